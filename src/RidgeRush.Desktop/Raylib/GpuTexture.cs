using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace RidgeRush.Desktop;

/// <summary>The uploaded copy of a <see cref="Texture"/>, refreshed when its version changes.</summary>
internal sealed unsafe class GpuTexture
{
    /// <summary>
    /// Held weakly, so this wrapper does not keep its source alive.
    /// </summary>
    private GpuTexture(Texture source) => Source = new WeakReference<Texture>(source);

    public WeakReference<Texture> Source { get; }
    public RlTexture Native { get; private set; }
    public bool Unloaded { get; private set; }
    private int _version = int.MinValue;

    /// <summary>The frame this upload was last asked for (the renderer lets go of the ones a new scene does not use).</summary>
    public long LastUsedFrame { get; set; }

    public static GpuTexture Get(Texture texture, out bool created)
    {
        created = false;
        if (texture.BackendData is not GpuTexture gpu || gpu.Unloaded)
        {
            gpu = new GpuTexture(texture);
            texture.BackendData = gpu;
            created = true;
        }
        if (gpu._version != texture.Version) gpu.Upload(texture);
        return gpu;
    }

    private void Upload(Texture t)
    {
        _version = t.Version;
        // Released pixels were uploaded already and cannot have changed since.
        if (t.PixelsReleased && Native.Id != 0) return;
        fixed (byte* px = t.Pixels)
        {
            if (Native.Id == 0)
            {
                var image = new RlImage { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                Native = Rl.LoadTextureFromImage(image);
            }
            else Rl.UpdateTexture(Native, px);
        }
        var native = Native;
        Rl.GenTextureMipmaps(ref native);
        Native = native;
        Rl.SetTextureFilter(Native, Raylib_cs.TextureFilter.Trilinear);
        Rl.SetTextureWrap(Native, t.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    public void Unload()
    {
        if (Native.Id != 0 && Source.TryGetTarget(out var t) && t.PixelsReleased && t.BackendData == this) RestorePixels(t);
        if (Native.Id != 0) Rl.UnloadTexture(Native);
        Native = default;
        Unloaded = true;
    }

    // Read back from the top level, which holds the upload exactly (8-bit channels, no conversion).
    private void RestorePixels(Texture t)
    {
        var image = Rl.LoadImageFromTexture(Native);
        try
        {
            var rgba = new byte[t.Width * t.Height * 4];
            if (image.Data != null && image.Width == t.Width && image.Height == t.Height && image.Format == Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            t.RestorePixels(rgba);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
