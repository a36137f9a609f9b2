using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The in-game HUD canvas and its pages.</summary>
public static class HudBuilder
{
    public static void Build(Scene scene)
    {
        scene.Create("InGameUI").AddComponent<InGameUIHandler>();
    }
}
