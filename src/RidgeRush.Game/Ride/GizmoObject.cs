using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>Marks a point of interest (a camera anchor, a spawn) in the debug overlay: a short ray along its forward and a cube.</summary>
public sealed class GizmoObject : Component
{
    public Color GColor = Color.White;
    public float GSize = 1f;

    protected override void OnDrawGizmos(IGizmoDrawer drawer)
    {
        var t = Transform;
        drawer.Line(t.Position, t.Position + t.Forward * 0.5f, GColor);
        // A cube of edge GSize drawn in a space scaled by GSize: the edge shown is GSize squared.
        var space = Matrix4x4.CreateScale(GSize) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        WireBox(drawer, space, Vector3.Zero, new Vector3(GSize), GColor);
    }

    /// <summary>The twelve edges of a box given in <paramref name="space"/> (local to world).</summary>
    public static void WireBox(IGizmoDrawer drawer, in Matrix4x4 space, Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            c[i] = Vector3.Transform(corner, space);
        }
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) drawer.Line(c[i], c[i | bit], color);
    }
}
