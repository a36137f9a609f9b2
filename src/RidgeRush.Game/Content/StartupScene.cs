using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>Build index 0: the persistent framework objects, then on to the menu.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.08f, 0.1f, 0.14f);
        SoundManager.Ensure();
        scene.Create("StartupFlow").AddComponent<StartupFlow>();
    }
}

/// <summary>Opens the menu through the loading screen once the start-up scene is up.</summary>
public class StartupFlow : Component
{
    protected override void OnStart() => LoadingManager.Open(GameScenes.Menu);
}
