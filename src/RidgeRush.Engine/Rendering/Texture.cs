namespace RidgeRush.Engine;

/// <summary>RGBA8 pixels, row 0 at the top. Drawn procedurally or decoded from a download.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        // A supplied array is kept, not copied, so later writes to it by the caller show in the
        // texture.
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Empty while <see cref="PixelsReleased"/>.</summary>
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }
    public object? BackendData { get; set; }
    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        // Needs x within 0..Width-1: with Width 4, (4, 0) and (0, 1) both give index 16.
        var i = (y * Width + x) * 4;
        // Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 127.5 + 0.5 = 128.
        Pixels[i] = (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Touch() => Version++;

    /// <summary>True while the only copy of the pixels is the one a backend uploaded.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>
    /// For a picture that only draws: lets go of the pixels once a backend holds them uploaded. That backend
    /// gives them back (<see cref="RestorePixels"/>) before it frees its copy; until then they cannot be read
    /// or painted.
    /// </summary>
    public void ReleasePixels()
    {
        Pixels = [];
        PixelsReleased = true;
    }

    public void RestorePixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Pixels = rgba;
        PixelsReleased = false;
    }
}
