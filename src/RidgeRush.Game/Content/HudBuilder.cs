using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The in-game HUD canvas and its pages.</summary>
public static class HudBuilder
{
    public static void Build(Scene scene)
    {
        // A game scene started directly (tests, --scene) still gets the one persistent sound manager.
        SoundManager.Ensure();
        scene.Create("InGameUI").AddComponent<InGameUIHandler>();
    }
}
