using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace RidgeRush.Desktop;

internal static unsafe partial class RaylibUiRenderer
{
    /// <summary>Room around each glyph in the atlas, as raylib's own font loading leaves it.</summary>
    private const int GlyphPadding = 4;

    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlRed = 0x1903;

    /// <summary>
    /// A TrueType font baked as raylib bakes it, but with an atlas of one byte a pixel: raylib's is white and
    /// coverage, two bytes a pixel, and at this size it is the largest texture the window holds. The texture reads
    /// its one channel as alpha under white. Without a way to say so to GL, the atlas goes up as raylib's. Raylib's
    /// picture of each glyph, kept for drawing text into images, is let go of: text here comes from the atlas.
    /// </summary>
    private static RlFont BakeFont(string path, int[] codepoints)
    {
        var size = 0;
        var file = Rl.LoadFileData(path, ref size);
        if (file == null) return default;
        var font = new RlFont { BaseSize = BakeSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
        try
        {
            fixed (int* cps = codepoints)
                font.Glyphs = Rl.LoadFontData(file, size, BakeSize, cps, codepoints.Length, FontType.Default);
        }
        finally
        {
            Rl.UnloadFileData(file);
        }
        if (font.Glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BakeSize, GlyphPadding, 0);
        font.Recs = recs;
        for (var g = 0; g < font.GlyphCount; g++)
        {
            Rl.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default;
        }
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha && CoverageAsAlpha.Available)
        {
            // The coverage is every second byte; packed in place, front to back.
            var px = (byte*)atlas.Data;
            var n = atlas.Width * atlas.Height;
            for (var i = 0; i < n; i++) px[i] = px[2 * i + 1];
            var id = Rlgl.LoadTexture(px, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            font.Texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            CoverageAsAlpha.Set(id);
        }
        else font.Texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        return font;
    }

    /// <summary>Makes a one-channel texture read as white with that channel as alpha (GL's texture swizzle).</summary>
    private static class CoverageAsAlpha
    {
        private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Proc("glBindTexture");
        private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = (delegate* unmanaged<int, int, int*, void>)Proc("glTexParameteriv");

        public static bool Available => BindTexture != null && TexParameteriv != null;

        public static void Set(uint id)
        {
            var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
            BindTexture(GlTexture2D, id);
            TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
            BindTexture(GlTexture2D, 0);
        }

        private static IntPtr Proc(string name)
        {
            if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
            try
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes) return glXGetProcAddressARB(p);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return IntPtr.Zero;
            }
        }

        [DllImport("libGLX.so.0")]
        private static extern IntPtr glXGetProcAddressARB(byte* name);
    }
}
