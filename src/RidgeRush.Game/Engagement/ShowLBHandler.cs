using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>The leaderboards button of the demonstration: it only logs.</summary>
public sealed class ShowLBHandler : Component
{
    protected override void OnStart()
    {
        if (GetComponent<Button>() is { } b) b.Clicked += _ => Log.Info("--- Show Leaderboards click");
    }
}
