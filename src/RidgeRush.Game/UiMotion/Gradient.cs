using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Replaces the vertex colours of a UI element with a two-colour blend along one axis, every time its mesh is built.</summary>
public sealed class Gradient : Component, IMeshModifier
{
    public enum Type { Vertical = 0, Horizontal = 1 }

    public Type GradientType = Type.Vertical;
    public float Offset;
    public Color32 StartColor = new(255, 255, 255, 255);
    public Color32 EndColor = new(0, 0, 0, 255);

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsActiveAndEnabled || mesh.Count == 0) return;
        var vertical = GradientType == Type.Vertical;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < mesh.Count; i++)
        {
            var p = vertical ? mesh[i].Position.Y : mesh[i].Position.X;
            if (p < min) min = p;
            if (p > max) max = p;
        }
        var span = max - min;
        for (var i = 0; i < mesh.Count; i++)
        {
            ref var v = ref mesh[i];
            var p = vertical ? v.Position.Y : v.Position.X;
            // A flat element (no extent along the axis) takes the end colour instead of dividing by zero.
            var t = MathUtil.Clamp01((span > 0f ? (p - min) / span : 0f) - Offset);
            v.Color = new Color32(Blend(EndColor.R, StartColor.R, t), Blend(EndColor.G, StartColor.G, t), Blend(EndColor.B, StartColor.B, t), Blend(EndColor.A, StartColor.A, t));
        }
    }

    private static byte Blend(byte end, byte start, float t) => (byte)(end + t * (start - end));
}
