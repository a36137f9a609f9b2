using System.Numerics;
using RidgeRush.Engine;
using Raylib_cs;
using EFont = RidgeRush.Engine.Font;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace RidgeRush.Desktop;

/// <summary>
/// Draws the UI system's draw list on top of the 3D frame: textured, vertex-coloured triangles
/// batched by texture, text runs in TrueType fonts baked with the codepoints the game uses, and
/// scissor rectangles for scroll views. It also gives the layout real text widths.
/// </summary>
internal static unsafe partial class RaylibUiRenderer
{
    /// <summary>Pixel height the fonts are baked at; mipmaps keep smaller sizes crisp.</summary>
    private const int BakeSize = 96;

    /// <summary>
    /// Cache entry kept in an engine font's BackendData; Load recognises its own entries by this
    /// type.
    /// </summary>
    private sealed class LoadedFont
    {
        public RlFont Native;
        /// <summary>
        /// Marks raylib's own built-in font, which Unload must not free.
        /// </summary>
        public bool IsDefault;
    }

    /// <summary>
    /// Fonts with the same path share one entry, baked with the codepoints of whichever was loaded
    /// first. A path that failed to load maps to the built-in font, so its error is logged once.
    /// </summary>
    private static readonly Dictionary<string, LoadedFont> ByPath = new(StringComparer.Ordinal);
    private static LoadedFont? _builtIn;
    /// <summary>
    /// Scratch buffer for one line of text. Its contents last only until the next ToCodepoints
    /// call, which may also replace the array.
    /// </summary>
    private static int[] _codepoints = new int[256];
    private static bool _measuring;
    /// <summary>
    /// Textures whose GPU copy was created by this renderer. Those first uploaded by the 3D pass
    /// are tracked and freed there.
    /// </summary>
    private static readonly List<GpuTexture> Uploaded = new();
    private static readonly List<EFont> Bound = new();

    /// <summary>
    /// At the start of a frame, before anything is drawn: outlined texts new this frame are baked into their
    /// textures. Drawing into a texture resets raylib's matrices, and done here it waits for nothing (later in the
    /// frame, the texture's first use would wait for the whole 3D pass to be rasterised).
    /// </summary>
    public static void PrepareFrame()
    {
        var list = UiSystem.Current.DrawList;
        if (list.Commands.Length == 0 || list.ScreenWidth <= 0) return;
        if (Rl.GetScreenWidth() == list.ScreenWidth && Rl.GetScreenHeight() == list.ScreenHeight) BakeOutlinedTexts(list.Commands);
    }

    public static void Draw()
    {
        if (!_measuring)
        {
            // From now on layout measures with the real glyphs.
            TextMetrics.Measure = Measure;
            _measuring = true;
        }
        var list = UiSystem.Current.DrawList;
        var commands = list.Commands;
        if (commands.Length == 0 || list.ScreenWidth <= 0) return;

        // Window coordinates of raylib's 2D pass versus the units the UI was laid out in (they differ only
        // if the backend reports the window in other units than it draws in).
        var kx = Rl.GetScreenWidth() / (float)list.ScreenWidth;
        var ky = Rl.GetScreenHeight() / (float)list.ScreenHeight;
        var baking = kx == 1f && ky == 1f;
        SceneRenderer.Flush();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.PushMatrix();
        if (kx != 1f || ky != 1f) Rlgl.Scalef(kx, ky, 1f);

        var clipped = false;
        var clip = default(UiRect);
        var vertices = list.Vertices;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Clipped != clipped || (c.Clipped && c.Clip != clip))
            {
                var gl = GlClock.Start();
                if (clipped) Rl.EndScissorMode();
                clipped = c.Clipped;
                clip = c.Clip;
                if (clipped) Rl.BeginScissorMode((int)MathF.Floor(clip.X * kx), (int)MathF.Floor(clip.Y * ky), (int)MathF.Ceiling(clip.W * kx), (int)MathF.Ceiling(clip.H * ky));
                GlClock.Stop(gl);
            }
            if (c.Kind == UiCommandKind.Triangles) DrawTriangles(vertices.Slice(c.First, c.Count), c.Texture);
            else if (!baking || !DrawBaked(in c)) DrawText(in c);
        }
        if (clipped) Rl.EndScissorMode();
        SceneRenderer.Flush();
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
        if (baking) EvictBaked();
    }

    /// <summary>Binds a texture for the batch: a change draws what is batched so far (GL time).</summary>
    private static void BindTexture(uint id)
    {
        var gl = GlClock.Start();
        Rlgl.SetTexture(id);
        GlClock.Stop(gl);
    }

    private static void DrawTriangles(ReadOnlySpan<UiVertex> verts, Texture? texture)
    {
        uint id;
        if (texture != null)
        {
            var gpu = GpuTexture.Get(texture, out var created);
            if (created)
            {
                Uploaded.Add(gpu);
                // Nothing reads a UI picture back, and these uploads stay until the window closes.
                texture.ReleasePixels();
            }
            id = gpu.Native.Id;
        }
        else id = Rlgl.GetTextureIdDefault();
        // Raylib binds a texture reliably only to quad batches: each triangle goes as a quad whose last
        // corner repeats. Chunks keep a batch well inside raylib's vertex buffer.
        const int chunk = 3 * 512;
        for (var start = 0; start < verts.Length; start += chunk)
        {
            var n = Math.Min(chunk, verts.Length - start);
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            BindTexture(id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = start; i + 2 < start + n; i += 3)
            {
                Vertex(in verts[i]);
                Vertex(in verts[i + 1]);
                Vertex(in verts[i + 2]);
                Vertex(in verts[i + 2]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(in UiVertex v)
    {
        // Rlgl attaches the current colour and texture coordinate when the position is issued, so
        // the position comes last.
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Content) || c.FontSize < 1f) return;
        var font = Load(c.Font);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.Origin.X, c.Origin.Y, 0f);
        if (c.Rotation != 0f) Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
        BindTexture(font.Native.Texture.Id);
        var min = Vector2.Zero;
        var max = Vector2.Zero;
        Runs(in c, font, Vector2.Zero, draw: true, ref min, ref max);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Walks the command's lines as laid out in its box, with the box's top-left corner at <paramref name="at"/>:
    /// draws each with its shadow, outline and face, or only widens <paramref name="min"/>..<paramref name="max"/>
    /// to the lines' extent.
    /// </summary>
    private static void Runs(in UiDrawCommand c, LoadedFont font, Vector2 at, bool draw, ref Vector2 min, ref Vector2 max)
    {
        var content = c.Content!;
        var size = c.FontSize;
        var spacing = size * 0.02f;
        var lineHeight = size * c.LineSpacing;
        var lines = 1;
        foreach (var ch in content) if (ch == '\n') lines++;
        var block = lines * lineHeight;
        var row = (int)c.Align / 3; // 0 upper, 1 middle, 2 lower
        var col = (int)c.Align % 3; // 0 left, 1 centre, 2 right
        var y0 = row switch { 0 => 0f, 1 => (c.Size.Y - block) * 0.5f, _ => c.Size.Y - block } + (lineHeight - size) * 0.5f;
        var start = 0;
        var line = 0;
        for (var i = 0; i <= content.Length; i++)
        {
            if (i < content.Length && content[i] != '\n') continue;
            var count = ToCodepoints(content.AsSpan(start, i - start));
            var w = Width(font, _codepoints, count, size, spacing);
            var x = col switch { 0 => 0f, 1 => (c.Size.X - w) * 0.5f, _ => c.Size.X - w };
            var pos = at + new Vector2(x, y0 + line * lineHeight);
            line++;
            start = i + 1;
            if (!draw)
            {
                min = line == 1 ? pos : Vector2.Min(min, pos);
                max = line == 1 ? pos + new Vector2(w, size) : Vector2.Max(max, pos + new Vector2(w, size));
                continue;
            }
            fixed (int* cps = _codepoints)
            {
                if (c.ShadowColor.A > 0)
                    Rl.DrawTextCodepoints(font.Native, cps, count, pos + c.ShadowOffset, size, spacing, ToRl(c.ShadowColor));
                if (c.Outline > 0f && c.OutlineColor.A > 0)
                {
                    var o = c.Outline;
                    var oc = ToRl(c.OutlineColor);
                    for (var k = 0; k < 8; k++)
                    {
                        var a = k * MathF.PI / 4f;
                        Rl.DrawTextCodepoints(font.Native, cps, count, pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, oc);
                    }
                }
                Rl.DrawTextCodepoints(font.Native, cps, count, pos, size, spacing, ToRl(c.Color));
            }
        }
    }

    /// <summary>
    /// Fills the shared buffer and returns how many entries are valid. A surrogate pair becomes one
    /// codepoint, so the text's length is always enough room; an unpaired surrogate passes through
    /// as its own value.
    /// </summary>
    private static int ToCodepoints(ReadOnlySpan<char> text)
    {
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                _codepoints[n++] = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            else _codepoints[n++] = ch;
        }
        return n;
    }

    /// <summary>
    /// Sums the advances at the baked size, scales them, then adds spacing between glyphs but not
    /// after the last. At base size 96 and size 24 the scale is 0.25, so advances 50 and 46 with
    /// spacing 0.48 give 24.48. A glyph with no advance counts its atlas width, as raylib's own
    /// drawing does.
    /// </summary>
    private static float Width(LoadedFont font, int[] codepoints, int count, float size, float spacing)
    {
        if (count == 0) return 0f;
        var f = font.Native;
        var scale = size / f.BaseSize;
        var w = 0f;
        for (var i = 0; i < count; i++)
        {
            var g = Rl.GetGlyphIndex(f, codepoints[i]);
            var adv = f.Glyphs[g].AdvanceX;
            w += adv != 0 ? adv : f.Recs[g].Width;
        }
        return w * scale + (count - 1) * spacing;
    }

    /// <summary>
    /// Treats the text as a single line; newlines are not split here.
    /// </summary>
    private static float Measure(EFont? font, ReadOnlyMemory<char> text, float size)
    {
        var loaded = Load(font);
        var count = ToCodepoints(text.Span);
        return Width(loaded, _codepoints, count, size, size * 0.02f);
    }

    private static LoadedFont Load(EFont? font)
    {
        font ??= EFont.Default;
        if (font?.BackendData is LoadedFont cached) return cached;
        LoadedFont result;
        if (font?.Path is { } path && File.Exists(path))
        {
            if (!ByPath.TryGetValue(path, out var byPath))
            {
                var cps = font.Codepoints;
                var native = BakeFont(path, cps);
                if (Rl.IsFontValid(native) && native.GlyphCount > 0)
                {
                    Rl.GenTextureMipmaps(ref native.Texture);
                    Rl.SetTextureFilter(native.Texture, TextureFilter.Trilinear);
                    byPath = new LoadedFont { Native = native };
                }
                else
                {
                    Log.Warning($"Could not load the font {path}; using the built-in font.");
                    byPath = BuiltIn();
                }
                ByPath[path] = byPath;
            }
            result = byPath;
        }
        else result = BuiltIn();
        if (font != null) { font.BackendData = result; Bound.Add(font); }
        return result;
    }

    /// <summary>Frees the fonts and textures this renderer uploaded (before the window closes).</summary>
    public static void Unload()
    {
        foreach (var gpu in Uploaded) gpu.Unload();
        Uploaded.Clear();
        UnloadBaked();
        foreach (var f in ByPath.Values) if (!f.IsDefault) Rl.UnloadFont(f.Native);
        ByPath.Clear();
        _builtIn = null;
        foreach (var f in Bound) f.BackendData = null;
        Bound.Clear();
        TextMetrics.Measure = TextMetrics.Approximate;
        _measuring = false;
    }

    private static LoadedFont BuiltIn() => _builtIn ??= new LoadedFont { Native = Rl.GetFontDefault(), IsDefault = true };

    private static RlColor ToRl(Color32 c) => new(c.R, c.G, c.B, c.A);
}
