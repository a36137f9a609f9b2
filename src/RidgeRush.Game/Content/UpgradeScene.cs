/*
 * Fills the given scene with a single camera on a dark grey background.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The garage scene "Upgrade".</summary>
public static class UpgradeScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.15f, 0.15f, 0.18f);
    }
}
