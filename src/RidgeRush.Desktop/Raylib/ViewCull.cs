using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Desktop;

/// <summary>
/// What a frame's camera can show: boxes in its view and short of the far plane. With fog on, a box wholly past the
/// distance where the fog covers everything is drawn in the fog colour alone, which is the colour cleared below the
/// horizon: it is left out when it lies wholly below the eye. Higher up it may stand against the sky, as the
/// outline of a far hill, and is kept.
/// </summary>
internal readonly struct ViewCull
{
    private readonly Frustum _frustum;
    private readonly Vector3 _eye;
    private readonly float _farSq, _fogSq;

    public ViewCull(in Matrix4x4 viewProjection, Vector3 eye, float far)
    {
        _frustum = Frustum.FromViewProjection(viewProjection);
        _eye = eye;
        _farSq = far * far;
        // The shader's fog is full from its end on (from just past its start when the end is not beyond it).
        FogCover = RenderSettings.Fog ? MathF.Max(RenderSettings.FogEnd, RenderSettings.FogStart + 0.001f) : float.PositiveInfinity;
        _fogSq = FogCover * FogCover;
    }

    /// <summary>The distance from which fog covers everything (infinite without fog).</summary>
    public float FogCover { get; }

    /// <summary>Whether any of the box <paramref name="min"/>..<paramref name="max"/>, placed by <paramref name="world"/>, may show.</summary>
    public bool Sees(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        var c = Vector3.Transform((min + max) * 0.5f, world);
        var h = (max - min) * 0.5f;
        // The world-axis box around the placed one (row vectors: each local axis is a row of the matrix).
        var e = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        var nearest = Vector3.Clamp(_eye, c - e, c + e);
        var distSq = (nearest - _eye).LengthSquared();
        if (distSq > _farSq || (distSq > _fogSq && c.Y + e.Y < _eye.Y)) return false;
        return _frustum.Intersects(c, e);
    }
}
