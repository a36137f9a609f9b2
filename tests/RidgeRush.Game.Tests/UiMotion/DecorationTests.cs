/*
 * Checks small decorative components and a path-editing tool by running them in a headless scene
 * rather than calling their update code directly. A test builds its own MotionFixture, adds a
 * component, fills its public fields, steps frames of 1/60 s and reads the resulting material,
 * transform or log lines. Expected values therefore come from a rate multiplied by the stepped
 * time, compared with a tolerance where frames may round.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.UiMotion;

public class DecorationTests
{
    /// <summary>
    /// The caller keeps its reference to the shared material, so it can later tell a change on the
    /// renderer's material from a change on the shared one.
    /// </summary>
    private static MeshRenderer Renderer(MotionFixture f, Material shared)
    {
        var go = f.Scene.Create("water");
        var r = go.AddComponent<MeshRenderer>();
        r.Material = shared;
        return r;
    }

    /// <summary>
    /// Four seconds at 0.5 per second give 2. DownToTop turns the sign of y to -2 but leaves x at
    /// +2, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 0f, -2f)]
    [InlineData(false, true, false, 0f, 2f)]
    [InlineData(true, true, true, 2f, 0f)] // both flags: only x scrolls
    public void MaterialOffsetScrollsWithGameTimeOnItsOwnMaterial(bool x, bool y, bool downToTop, float ex, float ey)
    {
        using var f = new MotionFixture();
        var shared = new Material(Color.White);
        var r = Renderer(f, shared);
        var m = r.GameObject.AddComponent<MaterialOffsetChange>();
        m.Xaxis = x; m.Yaxis = y; m.DownToTop = downToTop;
        f.Seconds(4f);
        // The material is read from the renderer again, because the scrolled offset is expected
        // there while the shared material stays at zero.
        Assert.Equal(ex, r.Material!.TextureOffset.X, 2);
        Assert.Equal(ey, r.Material.TextureOffset.Y, 2);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
    }

    [Fact]
    public void TextureScrollPrefersYAndMaterialAlphaSwingsOncePerSecond()
    {
        using var f = new MotionFixture();
        var mat = new Material(new Color(0.2f, 0.4f, 0.6f));
        var go = f.Scene.Create("strip");
        var rt = go.AddComponent<RotateTexture>();
        // Both axes are switched on, yet only y may move: 0.25 per second for 2 s gives 0.5, and x
        // stays 0.
        rt._mat = mat; rt.xAxis = rt.yAxis = true; rt.scrollSpeed = 0.25f;
        var glow = new Material(Color.White);
        go.AddComponent<MatetialAlpha>()._mat = glow;
        f.Seconds(2f);
        Assert.Equal(new Vector2(0f, 0.5f), mat.TextureOffset, new Near(0.01f));
        f.Seconds(0.25f); // 2.25 s: rising again, half way
        Assert.Equal(0.5f, glow.Color.A, 1);
        // Alpha reaches its peak at 2.5 s, half way through the one-second swing, while red stays
        // at 1.
        f.Seconds(0.25f);
        Assert.Equal(1f, glow.Color.A, 1);
        Assert.Equal(1f, glow.Color.R);
    }

    [Fact]
    public void AnticlockwiseSpinTurnsMinusTenDegreesInTwoSeconds()
    {
        using var f = new MotionFixture();
        // The object stays inactive until the direction is set, so the spin is first enabled with
        // its final settings.
        var go = f.Scene.Create("fan", active: false);
        var spin = go.AddComponent<Rotateobject>();
        spin.direction = Rotateobject.Direction.anticlockwise;
        go.SetActive(true);
        f.Seconds(2f);
        // Minus 10 degrees reads back as 360 - 10 = 350.
        Assert.Equal(350f, go.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void PathPointToolPlacesAPointAboveTheGroundOrOnlyLogsWhenNothingIsBelow()
    {
        using var f = new MotionFixture();
        var camGo = f.Scene.Create("cam");
        camGo.Transform.Position = new Vector3(0f, 10f, 0f);
        camGo.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f); // looking straight down
        var cam = camGo.AddComponent<Camera>();
        var template = f.Scene.Create("PathPoint", active: false);
        var tool = f.Scene.Create("Points").AddComponent<PointsCreator>();
        tool.Cam = cam;
        tool.pathPoint = template;

        using (var log = Log.Capture())
        {
            f.Mouse = new Vector2(640f, 360f);
            // The button is down for one frame and up for the next, so the later click is a
            // separate press.
            f.MouseDown = true; f.Step(); f.MouseDown = false; f.Step();
            Assert.True(log.Contains(" GetMouseButton "));
            Assert.Contains(log.Lines, l => l.Text.StartsWith(" ray Origin: (", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith(" hits ", StringComparison.Ordinal));
            Assert.Equal(0, tool.Transform.ChildCount);
        }

        var ground = f.Scene.Create("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        // A box 1 m high centred at -0.5 has its top at y = 0, so the expected 0.8 is the point's
        // height above the hit.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        f.Step(3);
        using (var log = Log.Capture())
        {
            f.MouseDown = true; f.Step(); f.MouseDown = false; f.Step();
            Assert.Contains(log.Lines, l => l.Text.StartsWith(" hits Ground hit at (0.00, 0.00, ", StringComparison.Ordinal));
        }
        Assert.Equal(1, tool.Transform.ChildCount);
        Assert.Equal(0.8f, tool.Transform.GetChild(0).Position.Y, 2);
    }

    /// <summary>
    /// Vectors within the tolerance count as equal, so they must share a hash code; a constant is
    /// the simple way to keep that rule.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
