using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The scene's one tyre-mark mesh: black vertex colours whose alpha is each mark's intensity.</summary>
public static class SkidmarkLayer
{
    public static Skidmarks Add(Scene scene)
    {
        var go = scene.Create("Skidmarks");
        var r = go.AddComponent<MeshRenderer>();
        // A white material just short of opaque puts the mesh in the blended pass; the vertex alpha does the rest.
        r.Material = new Material(new Color(1f, 1f, 1f, 0.95f), "skid marks") { Unlit = true };
        return go.AddComponent<Skidmarks>();
    }
}
