using RidgeRush.Engine;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>A sandbox scene ("EngagementGallery", launched with --scene): the menu with the engagement pages on keys.</summary>
public static class EngagementGalleryScene
{
    public const string Name = "EngagementGallery";

    public static void Build(Scene scene)
    {
        MenuScene.Build(scene);
        scene.Create("EngagementGallery").AddComponent<EngagementGallery>();
    }
}
