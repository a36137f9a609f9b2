using RidgeRush.Engine;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.World;

/// <summary>The scene's one tyre-mark mesh: black vertex colours whose alpha is each mark's intensity.</summary>
public static class SkidmarkLayer
{
    /// <summary>The game scenes' track ribbon lies 6 cm over the ground the wheels touch (see the world builder):
    /// marks there are lifted above it, or the ribbon would hide them.</summary>
    public const float OverTrack = 0.06f + 0.025f;

    public static Skidmarks Add(Scene scene, float groundOffset = 0.02f)
    {
        var go = scene.Create("Skidmarks");
        var r = go.AddComponent<MeshRenderer>();
        // A white material just short of opaque puts the mesh in the blended pass; the vertex alpha does the rest.
        r.Material = new Material(new Color(1f, 1f, 1f, 0.95f), "skid marks") { Unlit = true };
        return go.AddComponent(new Skidmarks { groundOffset = groundOffset });
    }
}
