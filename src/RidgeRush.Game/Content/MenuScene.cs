/*
 * Creates just a camera with a plain background; EngagementGalleryScene builds on the same scene.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The menu scene "F_Menu".</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.12f, 0.2f, 0.3f);
    }
}
