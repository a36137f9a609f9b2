using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.WorldModel;

/// <summary>
/// What closes the world: the terrain's edge mountains (shaped by the terrain itself) and, at their feet, four
/// tall invisible walls that no bike passes. Before the walls lies a band in which the bike's keeper takes the
/// outward speed away (<see cref="BikeRecovery"/>), so a bike never meets a wall hard or climbs the mountains.
/// </summary>
public static class WorldEdge
{
    /// <summary>Distance of the walls' inner faces from the centre, along each axis.</summary>
    public const float WallInner = TerrainField.HalfSize - 120f;
    /// <summary>Width of the band inside the walls in which outward speed is taken away; it starts clear of the course.</summary>
    public const float SlowBand = 60f;
    private const float Thickness = 20f, Height = 400f;

    public static void Add(Scene scene)
    {
        var root = scene.Create("WorldEdge");
        var span = 2f * TerrainField.HalfSize + 2f * Thickness;
        var mid = WallInner + Thickness / 2f;
        Wall(scene, root.Transform, "Wall_East", new Vector3(mid, 0f, 0f), new Vector3(Thickness, Height, span));
        Wall(scene, root.Transform, "Wall_West", new Vector3(-mid, 0f, 0f), new Vector3(Thickness, Height, span));
        Wall(scene, root.Transform, "Wall_North", new Vector3(0f, 0f, mid), new Vector3(span, Height, Thickness));
        Wall(scene, root.Transform, "Wall_South", new Vector3(0f, 0f, -mid), new Vector3(span, Height, Thickness));
    }

    private static void Wall(Scene scene, Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = scene.Create(name, parent);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0.2f;
    }
}
