/*
 * Pins down the conventions of the maths helpers and of parented transforms: angles in degrees,
 * yaw turning +Z towards +X, signed angle differences, and world positions built from the parent's
 * rotation and position.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 270f, 5f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        // Rotations are compared rather than angles, because different angle triples can describe
        // the same rotation.
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        var q1 = MathUtil.Euler(x, y, z);
        var q2 = MathUtil.Euler(back);
        Assert.True(MathUtil.Angle(q1, q2) < 0.01f, $"{back}");
    }

    [Fact]
    public void YawTurnsForwardTowardsTheRight()
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, 90f, 0f));
        Assert.True(Vector3.Distance(f, Vector3.UnitX) < 1e-5f);
        // Z is applied first, then X, then Y.
        var q = MathUtil.Euler(90f, 90f, 0f);
        // Pitch takes +Z to -Y, which yaw leaves alone; with yaw first the result would be +X.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, q), -Vector3.UnitY) < 1e-5f);
    }

    [Fact]
    public void TransformsComposeThroughParents()
    {
        using var s = new HeadlessSession();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's yaw turns local (0, 0, 2) into (2, 0, 0); adding its position gives (12, 0,
        // 0).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        child.Transform.Position = new Vector3(10, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), child.Transform.LocalPosition) < 1e-4f);
        // The result is the signed shortest turn from the first angle to the second, so 350 to 10
        // is +20, not -340.
        Assert.Equal(-90f, MathUtil.DeltaAngle(90f, 0f), 3);
        Assert.Equal(20f, MathUtil.DeltaAngle(350f, 10f), 3);
    }
}
