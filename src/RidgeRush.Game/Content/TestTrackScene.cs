using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>Sandbox for riding and tuning; the game never opens it.</summary>
public static class TestTrackScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>();
    }
}
