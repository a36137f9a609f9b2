using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The ten bikes, in garage order.</summary>
public static class BikeCatalog
{
    /// <summary>
    /// Builds bike <paramref name="index"/> (stored inactive). Its root holds the rigid body; child 2
    /// carries the collision handler.
    /// </summary>
    public static GameObject Build(Scene scene, int index)
    {
        var root = scene.Create($"Bike_{index}", active: false);
        var body = scene.Create("MainBody", root.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(0.4f, 0.6f, 1.6f), Color.White, new Vector3(0f, 0.7f, 0f));
        r.Material = new Material(new Color(0.8f, 0.15f + index * 0.07f, 0.1f), "paint");
        scene.Create("Wheels", root.Transform);
        var handler = scene.Create("CollisionHandler", root.Transform);
        handler.AddComponent<CollisionHandler>();
        return root;
    }
}
