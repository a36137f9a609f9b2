/*
 * Checks the geometry and commands that the UI system produces for drawing. Each test builds a
 * small page in a UiFixture through the Ui factory methods, steps a frame so that the draw list is
 * filled, and reads its vertices and commands. The default window is 1280 x 720 at scale 1, so
 * canvas units equal pixels and the centre is at (640, 360).
 */
using System.Numerics;
using U = RidgeRush.Engine.Ui;

namespace RidgeRush.Engine.Tests.Ui;

public class DrawListTests
{
    /// <summary>
    /// Overwrites the colour of each vertex, alpha included, so whatever tint was there before is
    /// lost.
    /// </summary>
    private sealed class Paint : Component, IMeshModifier
    {
        public void ModifyMesh(UiMesh mesh)
        {
            for (var i = 0; i < mesh.Count; i++) mesh[i].Color = new Color32(10, 20, 30, 255);
        }
    }

    /// <summary>
    /// Adds up half the cross product of two edges for each group of three vertices, so count must
    /// be a multiple of three. The absolute value makes the winding irrelevant, but overlapping
    /// triangles would count twice.
    /// </summary>
    private static float Area(ReadOnlySpan<UiVertex> v, int first, int count)
    {
        var a = 0f;
        for (var i = first; i < first + count; i += 3)
        {
            var p = v[i].Position; var q = v[i + 1].Position; var r = v[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 2500f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 5000f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 2500f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 5000f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 10000f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f)]
    public void FilledImagesCoverTheirShareOfTheRectangle(FillMethod method, int origin, float amount, float area)
    {
        using var f = new UiFixture();
        var img = U.CreateImage("bar", f.Root, null, Color.White, U.Center, Vector2.Zero, new Vector2(100f, 100f));
        img.Type = ImageType.Filled; img.FillMethod = method; img.FillOrigin = origin; img.FillAmount = amount;
        f.Step();
        var list = f.System.DrawList;
        var total = 0f;
        // First and Count of a command select its run in the shared vertex list, and only triangle
        // commands are measured. The square has 10000 square pixels, so a fill of 0.25 must give
        // 2500.
        foreach (var c in list.Commands) if (c.Kind == UiCommandKind.Triangles) total += Area(list.Vertices, c.First, c.Count);
        Assert.Equal(area, total, 0);
    }

    [Fact]
    public void RadialFillStartsAtItsOriginAndSweepsClockwise()
    {
        using var f = new UiFixture();
        var img = U.CreateImage("timer", f.Root, null, Color.White, U.Center, Vector2.Zero, new Vector2(100f, 100f));
        img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillOrigin = 2; img.FillAmount = 0.25f;
        f.Step();
        // Top origin, clockwise quarter: the top-right quadrant of the square (screen x 640..690, y 310..360).
        foreach (var v in f.System.DrawList.Vertices)
        {
            Assert.InRange(v.Position.X, 639.9f, 690.1f);
            Assert.InRange(v.Position.Y, 309.9f, 360.1f);
        }
    }

    [Fact]
    public void MeshModifiersRewriteVertexColoursThenTintAndGroupAlphaApply()
    {
        using var f = new UiFixture();
        var group = U.CreateElement("page", f.Root).GameObject.AddComponent<CanvasGroup>();
        var img = U.CreateImage("bg", group.Transform, null, Color.Red, U.Center, Vector2.Zero, new Vector2(100f, 100f));
        img.GameObject.AddComponent<Paint>();
        group.Alpha = 0.5f;
        f.Step();
        var v = f.System.DrawList.Vertices[0];
        // Paint replaces the red, then the group alpha scales what Paint wrote: 255 x 0.5 = 127.5,
        // rounded to 128.
        Assert.Equal(new Color32(10, 20, 30, 128), v.Color);
        group.Alpha = 0f;
        f.Step();
        // A fully transparent group yields no commands at all, not invisible triangles.
        Assert.Equal(0, f.System.DrawList.Commands.Length);
    }

    [Fact]
    public void SlicedPanelsKeepTheirCornersAndBatchBySprite()
    {
        using var f = new UiFixture();
        // The 16 px border on each side cuts the sprite into a grid of 3 x 3 cells. Each cell
        // takes two triangles, or 6 vertices, so a panel has 54 and the two together 108.
        var sprite = new Sprite(new Texture(64, 64), new Vector4(16f, 16f, 16f, 16f));
        var a = U.CreateImage("a", f.Root, sprite, Color.White, U.Center, Vector2.Zero, new Vector2(300f, 100f));
        U.CreateImage("b", f.Root, sprite, Color.White, U.Center, new Vector2(0f, 200f), new Vector2(300f, 100f));
        U.CreateText("t", f.Root, "Hello", 30f, Color.White, U.Center, Vector2.Zero, new Vector2(300f, 100f));
        f.Step();
        var cmds = f.System.DrawList.Commands;
        Assert.Equal(2, cmds.Length);
        Assert.Equal(2 * 9 * 6, cmds[0].Count); // both panels in one batch
        Assert.Equal(UiCommandKind.Text, cmds[1].Kind);
        var verts = f.System.DrawList.Vertices;
        // The first corner cell stays 16 px wide however wide the panel is.
        Assert.Equal(16f, verts[2].Position.X - verts[0].Position.X, 2);
        // The test never sets Type: creating the image with a bordered sprite selects slicing.
        Assert.Equal(ImageType.Sliced, a.Type);
    }

    [Fact]
    public void TextShrinksToFitItsRectangle()
    {
        using var f = new UiFixture();
        var t = U.CreateText("t", f.Root, "A long line of text for a small box", 40f, Color.White, U.Center, Vector2.Zero, new Vector2(200f, 60f));
        f.Step();
        var size = f.System.DrawList.Commands[0].FontSize;
        // An upper limit of 39, below the 40 asked for, proves that the text did shrink.
        Assert.InRange(size, t.MinFontSize, 39f);
        // Measures again at the chosen size; half a pixel of slack over the 200 px width absorbs
        // rounding.
        Assert.True(TextMetrics.Measure(null, t.Content.AsMemory(), size) <= 200.5f);
    }
}
