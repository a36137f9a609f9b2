using System.Numerics;
using RidgeRush.Engine;
using Raylib_cs;
using EFont = RidgeRush.Engine.Font;
using Rl = Raylib_cs.Raylib;

namespace RidgeRush.Desktop;

/// <summary>
/// Outlined texts (the HUD's counters and clock, titles) are drawn nine times over, once per outline direction and
/// once for the face: that is done once into a texture of their own, and each frame draws the texture, until the
/// text, its look or its sub-pixel place changes. The texture starts as the outline's colour at no coverage and
/// blends colour as usual while it adds up coverage, so it holds each pixel's final colour and coverage: drawn with
/// the UI's own blending, with no change of blend mode, it gives the nine passes' picture wherever the face lies on
/// the outline (always, but for a face wider than its outline's reach).
/// </summary>
internal static unsafe partial class RaylibUiRenderer
{
    private readonly record struct BakeKey(
        string Content, EFont? Font, float FontSize, float LineSpacing, TextAlign Align, Vector2 Size,
        Color32 Color, Color32 ShadowColor, Vector2 ShadowOffset, float Outline, Color32 OutlineColor, int QuarterX, int QuarterY);

    private sealed class Baked
    {
        public RenderTexture2D Target;
        public int Width, Height;
        /// <summary>Where the texture's top-left pixel sits relative to the box's corner, in whole pixels.</summary>
        public Vector2 Offset;
        public long LastUsed;
    }

    /// <summary>Frames a baked text may go unseen before its texture goes back to the pool.</summary>
    private const int BakedFrames = 30;
    private const int PoolLimit = 8;

    private static readonly Dictionary<BakeKey, Baked> BakedTexts = new();
    private static readonly List<Baked> BakePool = new();
    private static readonly List<BakeKey> Stale = new();
    private static long _bakeFrame;

    // Colour blended as usual, alpha accumulated as coverage.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    // A shadow of another colour than the outline would be tinted at its soft edge: such a text is drawn directly.
    private static bool Bakeable(in UiDrawCommand c) =>
        c.Kind == UiCommandKind.Text && c.Outline > 0f && c.OutlineColor.A > 0 && c.Rotation == 0f
        && !string.IsNullOrEmpty(c.Content) && c.FontSize >= 1f
        && (c.ShadowColor.A == 0 || (c.ShadowColor.R == c.OutlineColor.R && c.ShadowColor.G == c.OutlineColor.G && c.ShadowColor.B == c.OutlineColor.B));

    private static BakeKey KeyOf(in UiDrawCommand c) => new(
        c.Content!, c.Font, c.FontSize, c.LineSpacing, c.Align, c.Size, c.Color, c.ShadowColor, c.ShadowOffset, c.Outline, c.OutlineColor,
        Quarter(c.Origin.X), Quarter(c.Origin.Y));

    /// <summary>The sub-pixel part of a position in quarter pixels (0..3).</summary>
    private static int Quarter(float v)
    {
        var q = (int)MathF.Round(v * 4f);
        return q & 3;
    }

    /// <summary>Bakes the outlined texts of this frame that have no texture yet.</summary>
    private static void BakeOutlinedTexts(ReadOnlySpan<UiDrawCommand> commands)
    {
        _bakeFrame++;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (!Bakeable(in c)) continue;
            var key = KeyOf(in c);
            if (BakedTexts.TryGetValue(key, out var baked))
            {
                baked.LastUsed = _bakeFrame;
                continue;
            }
            baked = Bake(in c);
            baked.LastUsed = _bakeFrame;
            BakedTexts[key] = baked;
        }
    }

    private static Baked Bake(in UiDrawCommand c)
    {
        var font = Load(c.Font);
        var min = Vector2.Zero;
        var max = Vector2.Zero;
        Runs(in c, font, Vector2.Zero, draw: false, ref min, ref max);
        // Outline, shadow and glyphs that reach past their advance.
        var margin = c.Outline + MathF.Max(MathF.Abs(c.ShadowOffset.X), MathF.Abs(c.ShadowOffset.Y)) + c.FontSize * 0.25f + 2f;
        var offset = new Vector2(MathF.Floor(min.X - margin), MathF.Floor(min.Y - margin));
        var width = (int)MathF.Ceiling(max.X + margin - offset.X) + 1;
        var height = (int)MathF.Ceiling(max.Y + margin - offset.Y) + 1;
        var baked = Target(width, height);
        baked.Offset = offset;
        var fraction = new Vector2(Quarter(c.Origin.X), Quarter(c.Origin.Y)) * 0.25f;

        var gl = GlClock.Start();
        Rl.BeginTextureMode(baked.Target);
        Rl.ClearBackground(new Raylib_cs.Color(c.OutlineColor.R, c.OutlineColor.G, c.OutlineColor.B, (byte)0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        GlClock.Stop(gl);
        Runs(in c, font, fraction - offset, draw: true, ref min, ref max);
        gl = GlClock.Start();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        GlClock.Stop(gl);
        return baked;
    }

    /// <summary>A target of at least this size: one from the pool that fits without wasting much, or a new one.</summary>
    private static Baked Target(int width, int height)
    {
        for (var i = 0; i < BakePool.Count; i++)
        {
            var t = BakePool[i];
            var tex = t.Target.Texture;
            if (tex.Width < width || tex.Height < height || tex.Width * tex.Height > 4 * width * height) continue;
            BakePool.RemoveAt(i);
            t.Width = width;
            t.Height = height;
            return t;
        }
        // Sizes rounded up so that a text that changes (a clock, a counter) finds its old target in the pool.
        int w = (width + 31) & ~31, h = (height + 15) & ~15;
        // Colour only: a text needs no depth buffer.
        var fbo = Rlgl.LoadFramebuffer();
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return new Baked { Target = target, Width = width, Height = height };
    }

    /// <summary>Draws an outlined text from its texture; false when it has none (it is then drawn directly).</summary>
    private static bool DrawBaked(in UiDrawCommand c)
    {
        if (!Bakeable(in c) || !BakedTexts.TryGetValue(KeyOf(in c), out var baked)) return false;
        var tex = baked.Target.Texture;
        // The box corner, on the quarter pixel the text was baked for; the texture lands on whole pixels.
        var x = MathF.Floor(MathF.Round(c.Origin.X * 4f) / 4f) + baked.Offset.X;
        var y = MathF.Floor(MathF.Round(c.Origin.Y * 4f) / 4f) + baked.Offset.Y;
        // Render targets are stored bottom-up: the baked rows are the top ones of the texture.
        var u = baked.Width / (float)tex.Width;
        var vTop = 1f;
        var vBottom = 1f - baked.Height / (float)tex.Height;
        BindTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, vTop); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(0f, vBottom); Rlgl.Vertex2f(x, y + baked.Height);
        Rlgl.TexCoord2f(u, vBottom); Rlgl.Vertex2f(x + baked.Width, y + baked.Height);
        Rlgl.TexCoord2f(u, vTop); Rlgl.Vertex2f(x + baked.Width, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    /// <summary>Texts not drawn for a while give their targets back to the pool; the pool keeps a few.</summary>
    private static void EvictBaked()
    {
        foreach (var (key, baked) in BakedTexts)
        {
            if (_bakeFrame - baked.LastUsed <= BakedFrames) continue;
            Stale.Add(key);
            if (BakePool.Count < PoolLimit) BakePool.Add(baked);
            else Rl.UnloadRenderTexture(baked.Target);
        }
        foreach (var key in Stale) BakedTexts.Remove(key);
        Stale.Clear();
    }

    private static void UnloadBaked()
    {
        foreach (var baked in BakedTexts.Values) Rl.UnloadRenderTexture(baked.Target);
        foreach (var baked in BakePool) Rl.UnloadRenderTexture(baked.Target);
        BakedTexts.Clear();
        BakePool.Clear();
    }
}
