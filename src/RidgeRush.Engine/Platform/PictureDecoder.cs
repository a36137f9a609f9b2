using StbImageSharp;

namespace RidgeRush.Engine;

/// <summary>Turns downloaded PNG or JPEG bytes into a texture; anything else is not a picture.</summary>
public static class PictureDecoder
{
    /// <summary>Pictures larger than this on a side are refused rather than allocated.</summary>
    public const int MaxSide = 8192;

    public static Texture? TryDecode(byte[] bytes, string name, out string problem)
    {
        problem = "";
        if (bytes.Length == 0) { problem = "empty body"; return null; }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } i) { problem = "not a PNG, JPEG, BMP, TGA or GIF picture"; return null; }
            if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            {
                problem = $"unusable size {i.Width} x {i.Height}";
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data, name);
        }
        catch (Exception ex) // a decoder fed from outside must turn any failure into "not a picture"
        {
            problem = ex.Message;
            return null;
        }
    }
}
