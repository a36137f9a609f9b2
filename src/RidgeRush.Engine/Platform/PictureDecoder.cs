using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using StbImageSharp;

namespace RidgeRush.Engine;

/// <summary>
/// Turns downloaded PNG or JPEG bytes into a texture; anything else is not a picture. Pictures come from
/// outside, so every decode is bounded: the size the header declares is checked against the budget of the
/// run's remote pictures before a pixel is decoded, a PNG may not hold more image data than its header
/// declares, the decoder may not read past the end of the data (a truncated file would otherwise spin it
/// on zeros for ever) nor run past its time budget, and a picture larger than it is ever drawn is kept
/// scaled down. Runs on the thread of the transfer, never the main thread.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Pictures larger than this on a side are refused rather than allocated.</summary>
    public const int MaxSide = 8192;

    /// <summary>Zero bytes the decoder may read past the end (a JPEG's last scan may be padded); more is a truncated file.</summary>
    private const int ReadsPastEnd = 64;

    private const int BytesPerPixel = 4;

    /// <summary>Decoded bytes of the remote pictures this run keeps (and those being decoded now).</summary>
    public static long BudgetUsed => EngineContext.Current.Pictures.Used;

    public static Texture? TryDecode(byte[] bytes, string name, out string problem)
    {
        problem = "";
        if (bytes.Length == 0) { problem = "empty body"; return null; }
        var budget = EngineContext.Current.Pictures;
        long reserved = 0;
        try
        {
            var deadline = Stopwatch.StartNew();
            var seconds = Math.Max(0.01, WebSettings.PictureDecodeSeconds.Value);
            var info = ImageInfo.FromStream(new GuardedStream(bytes, deadline, seconds));
            if (info is not { } i) { problem = "not a PNG, JPEG, BMP, TGA or GIF picture"; return null; }
            if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            {
                problem = $"unusable size {i.Width} x {i.Height}";
                return null;
            }
            var decoded = (long)i.Width * i.Height * BytesPerPixel;
            var limit = Math.Max(0L, WebSettings.PictureBudgetBytes.Value);
            if (!budget.TryReserve(decoded, limit, out var used))
            {
                problem = $"{i.Width} x {i.Height} would take {Megabytes(decoded)} decoded, past the budget for remote pictures ({Megabytes(used)} of {Megabytes(limit)} in use)";
                return null;
            }
            reserved = decoded;
            if (PngImageData.IsPng(bytes) && PngImageData.Check(bytes) is { } bad) { problem = bad; return null; }
            var image = ImageResult.FromStream(new GuardedStream(bytes, deadline, seconds), ColorComponents.RedGreenBlueAlpha);
            if (image.Width != i.Width || image.Height != i.Height)
            {
                problem = $"decoded as {image.Width} x {image.Height}, not the {i.Width} x {i.Height} its header declares";
                return null;
            }
            var picture = ScaledToFit(image.Width, image.Height, image.Data, name);
            var kept = (long)picture.Width * picture.Height * BytesPerPixel;
            budget.Release(reserved - kept);
            reserved = 0;
            return picture;
        }
        catch (Exception ex) // a decoder fed from outside must turn any failure into "not a picture"
        {
            problem = ex.Message;
            return null;
        }
        finally
        {
            if (reserved > 0) budget.Release(reserved);
        }
    }

    /// <summary>
    /// The picture at most <see cref="WebSettings.PictureMaxSide"/> on its longer side, its shape kept:
    /// no remote picture is drawn larger, so the rest would be memory spent for nothing.
    /// </summary>
    private static Texture ScaledToFit(int width, int height, byte[] rgba, string name)
    {
        var max = Math.Max(1, WebSettings.PictureMaxSide.Value);
        var longer = Math.Max(width, height);
        if (longer <= max) return new Texture(width, height, rgba, name);
        var w = Math.Max(1, (int)Math.Round((double)width * max / longer));
        var h = Math.Max(1, (int)Math.Round((double)height * max / longer));
        return new Texture(w, h, BoxFilter(rgba, width, height, w, h), name);
    }

    /// <summary>Each target pixel is the mean of the source pixels it covers.</summary>
    internal static byte[] BoxFilter(byte[] src, int sw, int sh, int dw, int dh)
    {
        var dst = new byte[dw * dh * BytesPerPixel];
        var sums = new long[dw * BytesPerPixel];
        var counts = new int[dw];
        for (var dy = 0; dy < dh; dy++)
        {
            Array.Clear(sums);
            Array.Clear(counts);
            var y0 = (int)((long)dy * sh / dh);
            var y1 = Math.Max(y0 + 1, (int)((long)(dy + 1) * sh / dh));
            for (var sy = y0; sy < y1; sy++)
            {
                var row = sy * sw * BytesPerPixel;
                for (var dx = 0; dx < dw; dx++)
                {
                    var x0 = (int)((long)dx * sw / dw);
                    var x1 = Math.Max(x0 + 1, (int)((long)(dx + 1) * sw / dw));
                    var s = dx * BytesPerPixel;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var p = row + sx * BytesPerPixel;
                        sums[s] += src[p];
                        sums[s + 1] += src[p + 1];
                        sums[s + 2] += src[p + 2];
                        sums[s + 3] += src[p + 3];
                    }
                    counts[dx] += x1 - x0;
                }
            }
            var outRow = dy * dw * BytesPerPixel;
            for (var dx = 0; dx < dw; dx++)
            {
                var n = counts[dx];
                for (var c = 0; c < BytesPerPixel; c++)
                    dst[outRow + dx * BytesPerPixel + c] = (byte)((sums[dx * BytesPerPixel + c] + n / 2) / n);
            }
        }
        return dst;
    }

    private static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024.0):0.#} MB";

    /// <summary>
    /// The bytes of one picture as the decoder reads them: reading past the end a few times gives zeros
    /// (as the decoder expects of a short last scan), more ends the decode, and so does running past the
    /// time budget, whatever loop the decoder is in.
    /// </summary>
    private sealed class GuardedStream(byte[] data, Stopwatch clock, double seconds) : MemoryStream(data, writable: false)
    {
        private int _pastEnd;

        public override int Read(byte[] buffer, int offset, int count) => Checked(base.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Checked(base.Read(buffer));

        public override int ReadByte()
        {
            var b = base.ReadByte();
            Checked(b < 0 ? 0 : 1);
            return b;
        }

        private int Checked(int n)
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"decoding took longer than {seconds:0.##} s");
            if (n == 0 && ++_pastEnd > ReadsPastEnd)
                throw new EndOfStreamException("the picture's data ends early (a truncated file)");
            return n;
        }
    }

    /// <summary>A PNG's compressed image data against the size its header declares.</summary>
    private static class PngImageData
    {
        private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

        public static bool IsPng(byte[] bytes) => bytes.AsSpan().StartsWith(Signature);

        /// <summary>Null when the image data inflates to no more than the header's image needs; otherwise why not.</summary>
        public static string? Check(byte[] bytes)
        {
            long expected = -1;
            using var idat = new MemoryStream();
            var at = Signature.Length;
            while (at + 8 <= bytes.Length)
            {
                var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
                var type = bytes.AsSpan(at + 4, 4);
                if (length > (uint)(bytes.Length - at - 12)) return "a PNG chunk runs past the end of the file";
                var data = bytes.AsSpan(at + 8, (int)length);
                if (type.SequenceEqual("IHDR"u8))
                {
                    if (length < 13) return "the PNG header is too short";
                    expected = RawBytes(BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]), data[8], data[9], data[12]);
                    if (expected < 0) return "the PNG header declares an unknown pixel format";
                }
                else if (type.SequenceEqual("IDAT"u8))
                {
                    idat.Write(data);
                }
                else if (type.SequenceEqual("IEND"u8))
                {
                    break;
                }
                at += 12 + (int)length;
            }
            if (expected < 0) return "the PNG has no header";
            idat.Position = 0;
            using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
            var scratch = new byte[64 * 1024];
            long total = 0;
            int n;
            while ((n = inflate.Read(scratch, 0, scratch.Length)) > 0)
            {
                total += n;
                if (total > expected) return $"the PNG holds more image data than the {expected} bytes its declared size needs; it is refused";
            }
            return null;
        }

        /// <summary>Filtered scanline bytes of a width x height image (all seven passes when interlaced); -1 for an unknown format.</summary>
        private static long RawBytes(int width, int height, int depth, int colour, int interlace)
        {
            int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
            if (channels == 0 || width <= 0 || height <= 0 || depth is not (1 or 2 or 4 or 8 or 16)) return -1;
            var bits = (long)channels * depth;
            long Pass(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
            if (interlace == 0) return Pass(width, height);
            ReadOnlySpan<int> adam7 = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
            long sum = 0;
            for (var p = 0; p < adam7.Length; p += 4)
                sum += Pass((width - adam7[p] + adam7[p + 2] - 1) / adam7[p + 2], (height - adam7[p + 1] + adam7[p + 3] - 1) / adam7[p + 3]);
            return sum;
        }
    }
}
