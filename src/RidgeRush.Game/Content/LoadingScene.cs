using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The loading scene "Loading" every scene change goes through.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.05f, 0.06f, 0.08f);
        scene.Create("LoadingManager").AddComponent<LoadingManager>();
    }
}
