using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>How the left-handed world reaches OpenGL's screen: the mirror, the depth range, the winding.</summary>
public class WindowProjectionTests
{
    private static Vector3 Ndc(Vector3 world, Vector3 camPos, Quaternion camRot, out float w)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection.View(camPos, camRot) * ViewProjection.Perspective(60f, 16f / 9f, 0.5f, 100f));
        w = clip.W;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    // camera yaw, offset to the camera's right, up, ahead; expected screen signs (x right, y up)
    [InlineData(0f, 1f, 0f, 5f, 1, 0)]
    [InlineData(0f, -1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 1f, 5f, 0, 1)]
    [InlineData(90f, 1f, -1f, 5f, 1, -1)]
    [InlineData(-135f, -2f, 0.5f, 9f, -1, 1)]
    public void RightOfTheCameraIsRightOnScreenAndUpIsUp(float yaw, float right, float up, float ahead, int sx, int sy)
    {
        var pos = new Vector3(3f, 2f, -4f);
        var rot = MathUtil.Euler(0f, yaw, 0f);
        var world = pos + Vector3.Transform(new Vector3(right, up, ahead), rot);
        var ndc = Ndc(world, pos, rot, out var w);
        Assert.True(w > 0f);
        Assert.Equal(sx, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void NearAndFarPlanesMapToTheClipDepthRangeAndBehindIsClipped()
    {
        var rot = Quaternion.Identity;
        Assert.Equal(-1f, Ndc(new Vector3(0f, 0f, 0.5f), Vector3.Zero, rot, out _).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0f, 0f, 100f), Vector3.Zero, rot, out _).Z, 3);
        Ndc(new Vector3(0f, 0f, -5f), Vector3.Zero, rot, out var behind);
        Assert.True(behind < 0f);
    }

    [Fact]
    public void FrontFacesReachTheScreenClockwiseSoTheRendererCullsCounterClockwise()
    {
        // The top of a box, seen from above: its normal Cross(b - a, c - a) points at the camera.
        var data = new MeshData();
        data.AddBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White);
        var pos = new Vector3(2f, 6f, -3f);
        var rot = MathUtil.LookRotation(-pos, Vector3.UnitY);
        var facing = 0;
        for (var t = 0; t < data.Indices.Count; t += 3)
        {
            var a = data.Vertices[data.Indices[t]]; var b = data.Vertices[data.Indices[t + 1]]; var c = data.Vertices[data.Indices[t + 2]];
            var toCamera = Vector3.Dot(Vector3.Cross(b - a, c - a), pos - a) > 0f;
            var pa = Ndc(a, pos, rot, out _); var pb = Ndc(b, pos, rot, out _); var pc = Ndc(c, pos, rot, out _);
            var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.Equal(toCamera, signedArea < 0f); // clockwise on screen exactly when it faces us
            if (toCamera) facing++;
        }
        Assert.Equal(6, facing); // top, front and one side: three quads
    }

    [Fact]
    public void WorldMatricesBuiltDownTheHierarchyMatchTheTransforms()
    {
        // The renderer composes local matrices as it walks down instead of asking each transform.
        var root = new GameObject("root");
        root.Transform.LocalPosition = new Vector3(4f, -1f, 2f);
        root.Transform.LocalRotation = MathUtil.Euler(10f, 35f, -5f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0f, 1.5f, -3f);
        child.Transform.LocalRotation = MathUtil.Euler(-20f, 90f, 0f);
        child.Transform.LocalScale = new Vector3(1f, 0.5f, 3f);

        static Matrix4x4 Local(Transform t) => ViewProjection.Local(t.LocalPosition, t.LocalRotation, t.LocalScale);
        var walked = Local(child.Transform) * Local(root.Transform);
        var expected = child.Transform.LocalToWorld;
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], walked[r, c], 4);
        Assert.Equal(child.Transform.TransformPoint(Vector3.UnitX).X, Vector3.Transform(Vector3.UnitX, walked).X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]      // behind
    [InlineData(0f, 0f, -0.3f, 1f, true)]      // centre behind, but reaching past the near plane
    [InlineData(0f, 0f, 150f, 10f, false)]     // beyond the far plane
    [InlineData(40f, 0f, 10f, 1f, false)]      // far off to the right
    [InlineData(-8f, 0f, 10f, 3f, true)]       // straddles the left plane
    public void FrustumRejectsBoxesOutsideTheView(float x, float y, float z, float half, bool visible)
    {
        var vp = ViewProjection.View(Vector3.Zero, Quaternion.Identity) * ViewProjection.Perspective(60f, 16f / 9f, 0.5f, 100f);
        Assert.Equal(visible, Frustum.FromViewProjection(vp).Intersects(new Vector3(x, y, z), new Vector3(half)));
    }
}
