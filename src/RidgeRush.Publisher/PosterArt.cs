/*
 * Paints game posters in code and saves them as PNG files. WriteSamples walks the sample list, has
 * Draw build a texture for each poster and encodes the result. Draw works from back to front (sky,
 * sun, ridges, trees, bike, lettering), so later shapes cover earlier ones and the order of its
 * calls is part of the picture. The shape helpers share no mutable state: they write straight into
 * the texture they are given, with y growing downwards, and all of them set pixels through Plot,
 * which drops what falls outside the canvas.
 */
using RidgeRush.Engine;

namespace RidgeRush.Publisher;

/// <summary>
/// Draws the sample folder's pictures: posters of the publisher's other riding games, made from shapes and a
/// small block font, so the repository ships pictures of its own.
/// </summary>
public static class PosterArt
{
    /// <summary>
    /// File names both the output file and the texture. Snow selects the winter palette and leaves
    /// out the trees; Bike colours the bike's body and also the subtitle.
    /// </summary>
    public sealed record Poster(string File, int Width, int Height, bool Snow, Color Bike, string Title, string Subtitle);

    /// <summary>The pictures the sample documents name, by file under img/.</summary>
    public static readonly Poster[] SamplePosters =
    [
        new("menu-ad.png", 640, 360, false, new Color(0.95f, 0.45f, 0.1f), "CANYON DASH", "NEW GAME"),
        new("exit-ad.png", 640, 360, true, new Color(0.2f, 0.55f, 0.95f), "DUNE RIDERS", "PLAY FREE"),
        new("mg-trail-king.png", 256, 256, false, new Color(0.9f, 0.2f, 0.2f), "TRAIL KING", "FREE"),
        new("mg-snow-rally.png", 256, 256, true, new Color(0.95f, 0.8f, 0.15f), "SNOW RALLY", "NEW"),
        new("mg-hill-trial.png", 256, 256, false, new Color(0.3f, 0.85f, 0.4f), "HILL TRIAL", "TOP 10"),
    ];

    /// <summary>Writes every sample poster as PNG into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteSamples(string folder)
    {
        // Does nothing when the folder is already there; files with the same names are
        // overwritten, so the samples can be written again.
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var p in SamplePosters)
        {
            var path = Path.Combine(folder, p.File);
            File.WriteAllBytes(path, PngEncoder.Encode(Draw(p)));
            written.Add(path);
        }
        return written;
    }

    /// <summary>
    /// Positions and sizes are mostly fractions of the canvas, so one layout serves both 640 x 360
    /// and 256 x 256.
    /// </summary>
    public static Texture Draw(Poster p)
    {
        var t = new Texture(p.Width, p.Height, null, p.File);
        var w = p.Width;
        var h = p.Height;
        var skyTop = p.Snow ? new Color(0.45f, 0.6f, 0.85f) : new Color(0.98f, 0.62f, 0.3f);
        var skyLow = p.Snow ? new Color(0.85f, 0.9f, 0.98f) : new Color(0.99f, 0.85f, 0.55f);
        for (var y = 0; y < h; y++)
        {
            // The fraction starts at 0 and stops just short of 1 (359/360 on the last row of a
            // 360-pixel poster).
            var c = Lerp(skyTop, skyLow, y / (float)h);
            for (var x = 0; x < w; x++) t.SetPixel(x, y, c);
        }
        Disc(t, w * 0.78f, h * 0.28f, h * 0.11f, p.Snow ? new Color(1f, 1f, 0.95f) : new Color(1f, 0.95f, 0.6f));

        // Three ridges, far to near.
        Ridge(t, h * 0.52f, h * 0.10f, 0.021f, p.Snow ? new Color(0.62f, 0.68f, 0.8f) : new Color(0.45f, 0.35f, 0.45f), snowCaps: p.Snow);
        // Nearer ridges sit lower and are flatter. Ridge fills down to the bottom edge, so drawing
        // a farther one later would bury the nearer ones.
        Ridge(t, h * 0.64f, h * 0.08f, 0.034f, p.Snow ? new Color(0.78f, 0.82f, 0.9f) : new Color(0.2f, 0.38f, 0.22f), snowCaps: false);
        Ridge(t, h * 0.78f, h * 0.05f, 0.05f, p.Snow ? new Color(0.95f, 0.96f, 1f) : new Color(0.12f, 0.26f, 0.13f), snowCaps: false);
        if (!p.Snow)
            for (var i = 0; i < 9; i++) Tree(t, w * (0.05f + i * 0.11f), h * (0.8f + (i % 3) * 0.04f), h * 0.12f);

        Bike(t, w * 0.33f, h * 0.80f, h * 0.085f, p.Bike);

        // Whole-number pixel size of a font block: 360 / 60 gives 6, 256 / 60 gives 4. At 4, ten
        // characters take 236 of 256 pixels; eleven would take 260 and lose their outer edges.
        var scale = Math.Max(2, h / 60);
        Text(t, p.Title, (w - Width(p.Title, scale)) / 2, h / 14, scale, new Color(0.08f, 0.1f, 0.16f), new Color(1f, 1f, 1f));
        var small = Math.Max(1, scale / 2);
        // The title is 7 blocks tall, so 9 leaves room for its shadow and a gap. At height 360 the
        // title starts at 25 and the subtitle at 25 + 54 = 79.
        Text(t, p.Subtitle, (w - Width(p.Subtitle, small)) / 2, h / 14 + 9 * scale, small, new Color(0.08f, 0.1f, 0.16f), p.Bike);
        return t;
    }

    private static Color Lerp(Color a, Color b, float k) => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);

    private static void Plot(Texture t, int x, int y, Color c)
    {
        // The shape helpers do no clipping of their own and rely on this test.
        if (x >= 0 && y >= 0 && x < t.Width && y < t.Height) t.SetPixel(x, y, c);
    }

    private static void Disc(Texture t, float cx, float cy, float r, Color c)
    {
        for (var y = (int)(cy - r); y <= (int)(cy + r); y++)
            for (var x = (int)(cx - r); x <= (int)(cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Plot(t, x, y, c);
    }

    /// <summary>
    /// The thickness grows inwards from r, and the middle is left untouched, so the scenery shows
    /// through the wheels.
    /// </summary>
    private static void Ring(Texture t, float cx, float cy, float r, float thick, Color c)
    {
        for (var y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
            for (var x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= r && d >= r - thick) Plot(t, x, y, c);
            }
    }

    private static void Line(Texture t, float x0, float y0, float x1, float y1, float thick, Color c)
    {
        // Steps follow the longer axis, so discs are less than a pixel apart; the + 1 also avoids
        // dividing by zero when both ends coincide.
        var steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var k = i / (float)steps;
            Disc(t, x0 + (x1 - x0) * k, y0 + (y1 - y0) * k, thick / 2f, c);
        }
    }

    /// <summary>
    /// Frequency is in radians per pixel and does not scale with the canvas: 0.021 repeats about
    /// every 299 pixels, so a wide poster shows more peaks than a small one.
    /// </summary>
    private static void Ridge(Texture t, float baseY, float amplitude, float frequency, Color c, bool snowCaps)
    {
        var snow = new Color(0.97f, 0.98f, 1f);
        for (var x = 0; x < t.Width; x++)
        {
            // The weights 0.6 and 0.4 add up to 1, which keeps the outline within one amplitude of
            // baseY.
            var top = baseY - amplitude * (MathF.Sin(x * frequency) * 0.6f + MathF.Sin(x * frequency * 2.7f + 1.3f) * 0.4f);
            for (var y = (int)top; y < t.Height; y++) Plot(t, x, y, snowCaps && y < top + amplitude * 0.25f ? snow : c);
        }
    }

    private static void Tree(Texture t, float x, float baseY, float height)
    {
        var green = new Color(0.08f, 0.2f, 0.1f);
        for (var y = 0; y < (int)height; y++)
        {
            // The half-width grows from 0 at the tip towards 0.28 of the height at the base.
            var half = height * 0.28f * y / height;
            for (var dx = -(int)half; dx <= (int)half; dx++) Plot(t, (int)x + dx, (int)(baseY - height + y), green);
        }
    }

    /// <summary>
    /// x is the rear wheel's centre and groundY the line the wheels stand on. Everything else is a
    /// multiple of the wheel radius, so the bike scales as a whole.
    /// </summary>
    private static void Bike(Texture t, float x, float groundY, float wheel, Color body)
    {
        var dark = new Color(0.07f, 0.07f, 0.09f);
        var rear = (x: x, y: groundY - wheel);
        var front = (x: x + wheel * 3.4f, y: groundY - wheel);
        Ring(t, rear.x, rear.y, wheel, wheel * 0.32f, dark);
        Ring(t, front.x, front.y, wheel, wheel * 0.32f, dark);
        var seat = (x: x + wheel * 1.2f, y: groundY - wheel * 2.3f);
        var bar = (x: x + wheel * 2.8f, y: groundY - wheel * 2.7f);
        Line(t, rear.x, rear.y, seat.x, seat.y, wheel * 0.35f, body);
        Line(t, seat.x, seat.y, bar.x, bar.y - wheel * 0.1f, wheel * 0.5f, body);
        Line(t, bar.x, bar.y, front.x, front.y, wheel * 0.25f, dark);
        Line(t, rear.x + wheel * 0.8f, rear.y - wheel * 0.2f, bar.x - wheel * 0.6f, bar.y + wheel * 0.9f, wheel * 0.6f, body);
        // The rider, leaning forward.
        Line(t, seat.x, seat.y - wheel * 0.1f, bar.x - wheel * 0.5f, bar.y - wheel * 1.4f, wheel * 0.45f, dark);
        Line(t, bar.x - wheel * 0.5f, bar.y - wheel * 1.4f, bar.x, bar.y - wheel * 0.2f, wheel * 0.25f, dark);
        Disc(t, bar.x - wheel * 0.35f, bar.y - wheel * 1.75f, wheel * 0.38f, body);
    }

    // A 5 x 7 block font for the letters the posters use.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['B'] = ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
        ['C'] = ["01111", "10000", "10000", "10000", "10000", "10000", "01111"],
        ['D'] = ["11110", "10001", "10001", "10001", "10001", "10001", "11110"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
        ['F'] = ["11111", "10000", "10000", "11110", "10000", "10000", "10000"],
        ['G'] = ["01111", "10000", "10000", "10011", "10001", "10001", "01111"],
        ['H'] = ["10001", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['I'] = ["11111", "00100", "00100", "00100", "00100", "00100", "11111"],
        ['K'] = ["10001", "10010", "10100", "11000", "10100", "10010", "10001"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['M'] = ["10001", "11011", "10101", "10101", "10001", "10001", "10001"],
        ['N'] = ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
        ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
        ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
        ['S'] = ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
        ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
        ['U'] = ["10001", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['V'] = ["10001", "10001", "10001", "10001", "10001", "01010", "00100"],
        ['W'] = ["10001", "10001", "10001", "10101", "10101", "11011", "10001"],
        ['Y'] = ["10001", "10001", "01010", "00100", "00100", "00100", "00100"],
        ['0'] = ["01110", "10011", "10101", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00110", "01000", "10000", "11111"],
        [' '] = ["00000", "00000", "00000", "00000", "00000", "00000", "00000"],
    };

    /// <summary>
    /// A character takes 5 columns plus 1 of spacing, and the last spacing is taken off: "NEW" at
    /// scale 3 is 54 - 3 = 51. This must match the advance in Text, or centring drifts; the shadow
    /// is not counted.
    /// </summary>
    private static int Width(string text, int scale) => text.Length * 6 * scale - scale;

    private static void Text(Texture t, string text, int x, int y, int scale, Color shadow, Color fill)
    {
        // The whole shadow goes down before any fill, so one letter's shadow never covers its
        // neighbour.
        for (var pass = 0; pass < 2; pass++)
        {
            var offset = pass == 0 ? Math.Max(1, scale / 2) : 0;
            var colour = pass == 0 ? shadow : fill;
            var cx = x;
            foreach (var ch in text)
            {
                if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var rows))
                    for (var r = 0; r < 7; r++)
                        for (var col = 0; col < 5; col++)
                            if (rows[r][col] == '1')
                                for (var sy = 0; sy < scale; sy++)
                                    for (var sx = 0; sx < scale; sx++)
                                        Plot(t, cx + col * scale + sx + offset, y + r * scale + sy + offset, colour);
                // Advances even for a character without a glyph (J, Q, X, Z, 3 to 9), which leaves
                // a blank cell.
                cx += 6 * scale;
            }
        }
    }
}
