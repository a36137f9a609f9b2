using System.Buffers.Binary;
using System.IO.Compression;
using RidgeRush.Engine;
using RidgeRush.Tests;

namespace RidgeRush.Game.Tests.Monetisation;

/// <summary>
/// A publisher that sends pictures made to hurt: truncated, declaring sizes their data cannot fill, more
/// data than they declare, or simply huge. Each ends as a picture that is absent, the way a failed
/// download is, and never as a stuck thread or memory held for the run.
/// </summary>
public class HostilePictureTests
{
    /// <summary>A 12-byte JPEG: the start of a JFIF header and nothing more.</summary>
    private static readonly byte[] TruncatedJpeg = Convert.FromHexString("FFD8FFE000104A4649460001");

    /// <summary>A 27-byte baseline JPEG whose frame declares 8000 x 8000 and which holds no scan data.</summary>
    private static readonly byte[] TinyJpegDeclaringHuge = Convert.FromHexString("FFD8" + "FFC0000B081F401F4001011100" + "FFDA0008010100003F00" + "FFD9");

    public static TheoryData<string, string> Bombs => new()
    {
        { "truncated JPEG", "ends early" },
        { "JPEG declaring 8000 x 8000", "past the budget" },
        { "PNG of 100 x 100 with 200 MB of data", "more image data" },
    };

    private static byte[] Bomb(string name) => name switch
    {
        "truncated JPEG" => TruncatedJpeg,
        "JPEG declaring 8000 x 8000" => TinyJpegDeclaringHuge,
        "PNG of 100 x 100 with 200 MB of data" => Png(100, 100, 200L * 1024 * 1024),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_picture_bomb_is_refused_and_leaves_the_picture_absent(string bomb, string why)
    {
        using var run = new RemoteRun();
        using var cap = Settings.Override(WebSettings.MaxBytes, 4 * 1024 * 1024);
        run.Server.Serve("/img/menu.png", Reply.Bytes(Bomb(bomb)));
        // A decode that spins never finishes its transfer, and this throws.
        run.Settle(maxSeconds: 20);
        Assert.Null(RemoteRun.Ads.MenuAdTexture);
        Assert.True(run.Log.ContainsPart("menuAd not loaded=Picture could not be decoded"), string.Join("\n", run.Log.Lines.Select(l => l.Text)));
        Assert.True(run.Log.ContainsPart(why), string.Join("\n", run.Log.Lines.Select(l => l.Text)));
        // The other pictures still arrive, and the refused one holds nothing.
        Assert.NotNull(RemoteRun.Ads.ExitAdTexture);
        Assert.True(PictureDecoder.BudgetUsed < 1024 * 1024, $"{PictureDecoder.BudgetUsed} bytes held");
    }

    [Fact]
    public void Huge_pictures_within_the_caps_are_refused_once_the_budget_for_remote_pictures_is_spent()
    {
        using var run = new RemoteRun();
        using var cap = Settings.Override(WebSettings.MaxBytes, 4 * 1024 * 1024);
        var huge = Png(8192, 8192);
        Assert.True(huge.Length < 400 * 1024, $"{huge.Length} bytes");
        foreach (var name in new[] { "menu.png", "exit.png", "mg1.png", "mg2.png" })
            run.Server.Serve("/img/" + name, Reply.Bytes(huge));
        run.Settle(maxSeconds: 30);
        Assert.Null(RemoteRun.Ads.MenuAdTexture);
        Assert.Null(RemoteRun.Ads.ExitAdTexture);
        Assert.All(RemoteRun.Ads.MgImgList, Assert.Null);
        // Every fetch of them (the third more-games slot repeats the first) is refused before decoding.
        Assert.Equal(run.Server.Hits.Count(h => h.StartsWith("/img/", StringComparison.Ordinal)),
            run.Log.Lines.Count(l => l.Text.StartsWith("GET ", StringComparison.Ordinal) && l.Text.Contains("8192 x 8192 would take 256 MB decoded, past the budget")));
        Assert.Equal(0, PictureDecoder.BudgetUsed);
    }

    [Fact]
    public void A_picture_larger_than_it_is_ever_drawn_is_kept_scaled_down_and_counted_at_its_kept_size()
    {
        using var run = new RemoteRun();
        using var cap = Settings.Override(WebSettings.MaxBytes, 4 * 1024 * 1024);
        run.Server.Serve("/img/menu.png", Reply.Bytes(Png(4096, 1024, fill: 200)));
        run.Settle(maxSeconds: 20);
        var menu = RemoteRun.Ads.MenuAdTexture;
        Assert.NotNull(menu);
        Assert.Equal((WebSettings.PictureMaxSide.Value, 512), (menu!.Width, menu.Height));
        Assert.Equal(200, menu.Pixels[0]); // the mean of a flat picture is the picture
        var kept = new[] { menu, RemoteRun.Ads.ExitAdTexture }.Concat(RemoteRun.Ads.MgImgList).OfType<Texture>().Distinct()
            .Sum(t => (long)t.Width * t.Height * 4);
        Assert.Equal(kept, PictureDecoder.BudgetUsed);
    }

    /// <summary>
    /// An RGBA PNG of <paramref name="width"/> x <paramref name="height"/> filled with one grey; with
    /// <paramref name="rawBytes"/> its image data inflates to that many bytes whatever the size needs.
    /// </summary>
    internal static byte[] Png(int width, int height, long? rawBytes = null, byte fill = 0)
    {
        var rowBytes = 1 + width * 4L;
        var raw = rawBytes ?? rowBytes * height;
        using var zlib = new MemoryStream();
        using (var z = new ZLibStream(zlib, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[rowBytes];
            Array.Fill(row, fill);
            row[0] = 0; // filter type: none
            for (long written = 0; written < raw; written += rowBytes)
                z.Write(row, 0, (int)Math.Min(rowBytes, raw - written));
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", zlib.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
