using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>Keeps its object through every scene change, from its creation on.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void OnCreate() => GameObject.DontDestroyOnLoad(GameObject);
}
