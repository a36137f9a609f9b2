using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>The achievements button of the demonstration: it only logs.</summary>
public sealed class ShowAchHandler : Component
{
    protected override void OnStart()
    {
        if (GetComponent<Button>() is { } b) b.Clicked += _ => Log.Info("--- Show Achievements click");
    }
}
