using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>What the world builder leaves for the levels to use.</summary>
public sealed class WorldInfo
{
    public required GameObject Environment { get; init; }
    /// <summary>Ground height at (x, z), for laying level content on the terrain.</summary>
    public required Func<float, float, float> HeightAt { get; init; }
}

/// <summary>The scenery of a game scene: ground, sky and fog.</summary>
public static class WorldBuilder
{
    public static WorldInfo Build(Scene scene, Environment environment)
    {
        var env = scene.Create("Environment", active: false);
        var ground = scene.Create("Ground", env.Transform);
        var color = environment == Environment.Forest ? new Color(0.32f, 0.55f, 0.25f) : new Color(0.9f, 0.93f, 0.97f);
        ground.AddComponent<MeshRenderer>().Mesh = Primitives.Plane(2000f, 2000f, color);
        ground.GetComponent<MeshRenderer>()!.Material = new Material(Color.White, "ground");
        return new WorldInfo { Environment = env, HeightAt = static (_, _) => 0f };
    }
}
