using RidgeRush.Engine;

namespace RidgeRush.Game.Content.World;

/// <summary>Gives a terrain chunk its static triangle collider.</summary>
internal static class GroundCollision
{
    public static void Attach(GameObject chunk, Mesh mesh) => chunk.AddComponent<MeshCollider>().Mesh = mesh;
}
