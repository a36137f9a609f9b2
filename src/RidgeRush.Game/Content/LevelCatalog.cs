using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>One level as data.</summary>
public sealed record LevelDefinition(int Number, Vector3 StartPosition, float StartYaw, int TimeSeconds, int Reward);

/// <summary>The twenty levels: where they start, how long they last, what they pay, what they hold.</summary>
public static class LevelCatalog
{
    public static LevelDefinition Get(int number)
    {
        if (number < 1 || number > MyGamePrefs.LevelCount) throw new ArgumentOutOfRangeException(nameof(number));
        return new LevelDefinition(number, new Vector3(number * 40f, 0.6f, 0f), 0f, 60 + number * 5, 100 + number * 10);
    }

    /// <summary>Fills a level object of this scene's environment with its content.</summary>
    public static void Populate(Scene scene, GameObject level, LevelDefinition def, WorldInfo world)
    {
        var patch = scene.Create("GroundPatch", level.Transform);
        patch.Transform.Position = def.StartPosition with { Y = world.HeightAt(def.StartPosition.X, def.StartPosition.Z) + 0.01f };
        var r = patch.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(12f, 30f, new Color(0.55f, 0.42f, 0.3f));
        r.Material = new Material(Color.White, "track");
    }
}
