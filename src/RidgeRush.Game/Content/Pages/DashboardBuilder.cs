/*
 * Builds the speed panel and tachometer and stores the changing widgets in the camera's BikeUI,
 * through which they are updated during the ride. NeedleRotation defines the dial's scale: the
 * needle, the number labels and the painted ticks all depend on it, and DrawDial also contains its
 * inverse. DashArt paints the textures pixel by pixel on first use and keeps them in static
 * fields, so later dashboards reuse them. Its drawing methods work with distances in pixels, which
 * Coverage turns into soft edges.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// The riding dashboard: a speed read-out with the nitro bar left of the bike and a round tachometer
/// with the gear badge right of it, both low on the screen and clear of the bike, the corner controls
/// and the counters. Laid out on the 1280 x 720 reference from the bottom centre, so it stays beside
/// the bike at any window shape. The chase camera redraws it every frame.
/// </summary>
public static class DashboardBuilder
{
    /// <summary>Tachometer scale: the needle's rotation is 175° at 0 RPM and turns 1° clockwise per 20 RPM.</summary>
    public const float RpmAtFullScale = 5300f;
    /// <summary>
    /// Starts the red zone and the tinted ticks on the dial. Of the printed numbers only the 5 is
    /// tinted, since 4000 is still below it.
    /// </summary>
    private const float RedLineRpm = 4500f;
    private const float DialSize = 210f;
    /// <summary>
    /// Sideways distance of each cluster from the bottom centre; the speed panel uses it negated.
    /// </summary>
    private const float ClusterOffset = 185f;

    private static readonly Color Panel = new(0.04f, 0.05f, 0.09f, 0.78f);
    private static readonly Color Muted = new(0.72f, 0.78f, 0.88f);

    public static Canvas Build(Scene scene, BikeCamera camera)
    {
        var canvas = Ui.CreateCanvas(scene, "BikeUI", sortOrder: 5);
        var root = Ui.CreateElement("Dashboard", canvas.Transform).Transform;
        // Both clusters hang under this one element, so the component needs only this reference to
        // reach the whole dashboard.
        canvas.GameObject.AddComponent<DashboardVisibility>().Dashboard = root.GameObject;
        // BikeUI must already exist on the camera. Build fills in its speed text, nitro bar, gear
        // text and needle; the other elements stay as they are made here.
        var ui = camera.BikeUI;

        // Left of the bike: speed and nitro.
        var speedPanel = Ui.CreateImage("SpeedPanel", root, DashArt.Panel, Panel, Ui.BottomCenter, new Vector2(-ClusterOffset, 24f), new Vector2(220f, 150f));
        speedPanel.RaycastTarget = false;
        var sp = speedPanel.Transform;
        ui.speedText = Label("SpeedText", sp, "0", 86f, Color.White, new Vector2(0f, 24f), new Vector2(200f, 92f));
        ui.speedText.Outline = 2f;
        ui.speedText.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        Label("SpeedUnit", sp, "KM/H", 20f, Muted, new Vector2(0f, -24f), new Vector2(120f, 24f));
        Label("NitroLabel", sp, "NITRO", 15f, new Color(0.45f, 0.85f, 1f), new Vector2(-62f, -48f), new Vector2(70f, 18f));
        var frame = Ui.CreateImage("NitroFrame", sp, DashArt.Pill, new Color(0f, 0f, 0f, 0.55f), Ui.Center, new Vector2(0f, -61f), new Vector2(188f, 16f));
        frame.RectTransform!.Pivot = Ui.Center;
        frame.RaycastTarget = false;
        // The bar is 6 smaller than its frame in both directions, which leaves a dark border of 3
        // all round.
        var bar = Ui.CreateImage("NitroBar", frame.Transform, DashArt.NitroGradient, Color.White, Ui.Center, Vector2.Zero, new Vector2(182f, 10f));
        bar.RectTransform!.Pivot = Ui.Center;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.RaycastTarget = false;
        ui.barShiftGUI = bar;

        // Right of the bike: the tachometer with its needle and the gear.
        var dial = Ui.CreateImage("Tachometer", root, DashArt.Dial, Color.White, Ui.BottomCenter, new Vector2(ClusterOffset, 18f), new Vector2(DialSize, DialSize));
        dial.RaycastTarget = false;
        var dt = dial.Transform;
        // Numbers are placed by the needle's own formula, so they stay lined up with it. For k = 3
        // the rotation is 175 - 150 = 25 degrees, just left of the top. It stops at 5 because 6000
        // is past the full scale.
        for (var k = 0; k <= 5; k++)
        {
            var dir = DashArt.Direction(NeedleRotation(k * 1000f));
            var c = k * 1000f >= RedLineRpm ? new Color(1f, 0.45f, 0.4f) : Color.White;
            Label($"Rpm{k}", dt, k.ToString(System.Globalization.CultureInfo.InvariantCulture), 20f, c, dir * (DialSize * 0.31f), new Vector2(26f, 24f));
        }
        Label("RpmUnit", dt, "x1000 rpm", 12f, Muted, new Vector2(0f, 30f), new Vector2(90f, 16f));

        // Sits to the lower right, in the part of the dial the scale leaves free: it ends at -90
        // degrees, pointing straight right.
        var badge = Ui.CreateImage("GearBadge", dt, DashArt.Disc, new Color(0.1f, 0.12f, 0.18f, 0.95f), Ui.Center, new Vector2(40f, -44f), new Vector2(54f, 54f));
        badge.RectTransform!.Pivot = Ui.Center;
        badge.RaycastTarget = false;
        ui.GearText = Label("GearText", badge.Transform, "N", 38f, Color.White, Vector2.Zero, new Vector2(48f, 46f));

        var needle = Ui.CreateImage("Needle", dt, DashArt.Needle, Color.White, Ui.Center, Vector2.Zero, new Vector2(16f, DialSize * 0.46f));
        // The needle turns about its hub, near its lower end.
        needle.RectTransform!.Pivot = new Vector2(0.5f, DashArt.NeedlePivot);
        needle.RaycastTarget = false;
        needle.RectTransform.Rotation = NeedleRotation(0f);
        ui.tachometerNeedle = needle;
        // Created after the needle so that it covers the point the needle turns about.
        var hub = Ui.CreateImage("NeedleHub", dt, DashArt.Disc, new Color(0.85f, 0.87f, 0.9f), Ui.Center, Vector2.Zero, new Vector2(22f, 22f));
        hub.RectTransform!.Pivot = Ui.Center;
        hub.RaycastTarget = false;
        return canvas;
    }

    /// <summary>The needle's rotation (degrees, counter-clockwise) at <paramref name="rpm"/>.</summary>
    public static float NeedleRotation(float rpm) => 175f - rpm / 20f;

    /// <summary>
    /// Anchor and pivot are both the centre, so pos is the offset from the parent's centre to the
    /// middle of the text box.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, float size, Color color, Vector2 pos, Vector2 box)
    {
        var t = Ui.CreateText(name, parent, content, size, color, Ui.Center, pos, box);
        t.RectTransform!.Pivot = Ui.Center;
        t.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        return t;
    }

    /// <summary>The dashboard's textures, drawn once with anti-aliased edges.</summary>
    private static class DashArt
    {
        public const float NeedlePivot = 0.16f;

        /// <summary>
        /// Kept for the life of the program and shared by every dashboard; changing one of these
        /// sprites changes it for all of them.
        /// </summary>
        private static Sprite? _dial, _needle, _disc, _pill, _panel, _nitro;

        public static Sprite Dial => _dial ??= new Sprite(DrawDial(256), name: "tachometer");
        public static Sprite Needle => _needle ??= new Sprite(DrawNeedle(24, 112), name: "needle");
        /// <summary>
        /// With a radius of half the size, the rounded rectangle becomes a full circle.
        /// </summary>
        public static Sprite Disc => _disc ??= new Sprite(DrawRounded(64, 64, 32f), name: "disc");
        /// <summary>
        /// The border is as wide as the corner radius, so stretching affects only the middle and
        /// the ends stay round. Panel does the same with a border of 24 around a radius of 22.
        /// </summary>
        public static Sprite Pill => _pill ??= new Sprite(DrawRounded(32, 16, 8f), new Vector4(8f, 8f, 8f, 8f), "pill");
        public static Sprite Panel => _panel ??= new Sprite(DrawRounded(64, 64, 22f), new Vector4(24f, 24f, 24f, 24f), "dash panel");
        public static Sprite NitroGradient => _nitro ??= new Sprite(DrawGradient(128, 8), name: "nitro");

        /// <summary>Unit direction on screen (y up) of a rotation counter-clockwise from straight up.</summary>
        public static Vector2 Direction(float degrees)
        {
            var a = degrees * MathUtil.Deg2Rad;
            // 0 degrees gives (0, 1), and 90 gives (-1, 0), which is left.
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }

        /// <summary>
        /// Tests every tick for each of the 65,536 pixels, which is why the result is cached and
        /// not redrawn.
        /// </summary>
        private static Texture DrawDial(int size)
        {
            var tex = new Texture(size, size, name: "tachometer") { Repeat = false };
            var half = size * 0.5f;
            var r = half - 1f;
            var track = new Color(1f, 1f, 1f, 0.16f);
            var redZone = new Color(0.95f, 0.2f, 0.15f, 0.95f);
            for (var py = 0; py < size; py++)
                for (var px = 0; px < size; px++)
                {
                    // Position of the pixel's centre relative to the dial's centre. Rows count
                    // downwards, so y is flipped to point up.
                    var p = new Vector2(px + 0.5f - half, half - (py + 0.5f));
                    var d = p.Length();
                    // Face: dark glass, a little lighter towards the centre.
                    var face = Color.Lerp(new Color(0.1f, 0.12f, 0.18f, 0.88f), new Color(0.03f, 0.035f, 0.06f, 0.86f), d / r);
                    // Fades the face out at the rim, leaving the corners of the square texture
                    // transparent.
                    var c = face.WithAlpha(face.A * Coverage(r - d));
                    // Bezel.
                    c = Over(c, new Color(0.78f, 0.82f, 0.9f, 0.7f), Band(d, r - 4f, r - 1f));
                    // The sweep: a track, a red zone near the top of the scale, and ticks every 250 RPM.
                    var rot = MathF.Atan2(-p.X, p.Y) * MathUtil.Rad2Deg;
                    // The inverse of NeedleRotation, so the two must change together. A pixel
                    // straight above the centre has rotation 0 and so stands for 3500 RPM. The
                    // jump of Atan2 at 180 degrees falls outside the scale.
                    var rpm = (175f - rot) * 20f;
                    // The margin of 40 RPM is 2 degrees, enough to let the soft ends of the sweep
                    // be drawn beyond the exact limits.
                    if (rpm >= -40f && rpm <= RpmAtFullScale + 40f)
                    {
                        // Distance to the nearer end of the scale, converted from RPM to degrees
                        // and then to arc length in pixels at this radius, because Coverage
                        // expects pixels. It is negative outside the scale.
                        var inSweep = Coverage(MathF.Min(rpm, RpmAtFullScale - rpm) / 20f * d * MathUtil.Deg2Rad);
                        c = Over(c, track, Band(d, r * 0.84f, r * 0.88f) * inSweep);
                        var red = Coverage(MathF.Min(rpm - RedLineRpm, RpmAtFullScale - rpm) / 20f * d * MathUtil.Deg2Rad);
                        c = Over(c, redZone, Band(d, r * 0.8f, r * 0.9f) * red);
                    }
                    // The last tick is at 5250, as the full scale of 5300 is not a multiple of
                    // 250.
                    for (var tick = 0f; tick <= RpmAtFullScale + 1f; tick += 250f)
                    {
                        var major = tick % 1000f == 0f;
                        var mid = !major && tick % 500f == 0f;
                        var inner = major ? 0.74f : mid ? 0.79f : 0.83f;
                        var width = major ? 2.2f : mid ? 1.4f : 0.8f;
                        var dir = Direction(NeedleRotation(tick));
                        var along = Vector2.Dot(p, dir);
                        var across = MathF.Abs(p.X * dir.Y - p.Y * dir.X);
                        // Here width is half the tick's thickness, so a major tick is about 4.4
                        // pixels wide. The lower limit on along also rules out the opposite side
                        // of the dial, where along is negative.
                        var cover = Coverage(width - across) * Band(along, r * inner, r * 0.92f);
                        if (cover > 0f) c = Over(c, tick >= RedLineRpm ? new Color(1f, 0.85f, 0.8f) : Color.White, cover);
                    }
                    tex.SetPixel(px, py, c);
                }
            return tex;
        }

        private static Texture DrawNeedle(int w, int h)
        {
            var tex = new Texture(w, h, name: "needle") { Repeat = false };
            var pivotY = h * NeedlePivot;
            for (var py = 0; py < h; py++)
                for (var px = 0; px < w; px++)
                {
                    var x = px + 0.5f - w * 0.5f;
                    var y = h - (py + 0.5f) - pivotY; // above the hub is positive
                    // Tapered blade towards the tip, a short counterweight behind the hub.
                    var t = y >= 0f ? y / (h - pivotY - 2f) : -y / pivotY;
                    var halfWidth = y >= 0f ? MathUtil.Lerp(4.5f, 1.2f, t) : 3.5f;
                    // The first factor softens the sides in pixels, but t is a fraction. The
                    // second is therefore full up to t = 0.5 and falls to a half at t = 1, so the
                    // blade fades over its outer half.
                    var cover = Coverage(halfWidth - MathF.Abs(x)) * Coverage(1f - t);
                    var core = new Color(1f, 0.32f, 0.08f);
                    // Lightens a thin line along the middle of the blade.
                    var glow = Color.Lerp(core, new Color(1f, 0.85f, 0.5f), Coverage(1.2f - MathF.Abs(x)));
                    tex.SetPixel(px, py, glow.WithAlpha(cover));
                }
            return tex;
        }

        private static Texture DrawRounded(int w, int h, float radius)
        {
            var tex = new Texture(w, h, name: "rounded") { Repeat = false };
            for (var py = 0; py < h; py++)
                for (var px = 0; px < w; px++)
                {
                    // Folds all four corners into one by symmetry and measures from the centre of
                    // that corner's circle. Both parts are positive only in the corner area.
                    var q = new Vector2(MathF.Abs(px + 0.5f - w * 0.5f) - (w * 0.5f - radius), MathF.Abs(py + 0.5f - h * 0.5f) - (h * 0.5f - radius));
                    // Signed distance to the outline, negative inside. For the pill's pixel (16,
                    // 8), q is (-7.5, 0.5), so the result is 0.5 - 8 = -7.5 and the pixel is fully
                    // covered.
                    var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                    tex.SetPixel(px, py, Color.White.WithAlpha(Coverage(-outside)));
                }
            return tex;
        }

        private static Texture DrawGradient(int w, int h)
        {
            var tex = new Texture(w, h, name: "nitro gradient") { Repeat = false };
            var a = new Color(0.2f, 0.95f, 1f);
            var b = new Color(0.3f, 0.45f, 1f);
            var c = new Color(0.85f, 0.35f, 1f);
            for (var px = 0; px < w; px++)
            {
                // Dividing by w - 1 makes the last column exactly 1, so w must be at least 2.
                var t = px / (w - 1f);
                // Two blends joined at the middle; both give b at t = 0.5, so there is no visible
                // seam.
                var col = t < 0.5f ? Color.Lerp(a, b, t * 2f) : Color.Lerp(b, c, t * 2f - 1f);
                for (var py = 0; py < h; py++)
                {
                    // A lighter upper half reads as a lit tube.
                    var shade = py < h / 2 ? 1f : 0.8f;
                    tex.SetPixel(px, py, new Color(col.R * shade, col.G * shade, col.B * shade));
                }
            }
            return tex;
        }

        /// <summary>Pixel coverage from a signed distance inside an edge (positive inside).</summary>
        private static float Coverage(float inside) => MathUtil.Clamp01(inside + 0.5f);

        /// <summary>
        /// Soft-edged range check: the weaker of the two edges decides, so values outside from..to
        /// fade to zero within half a pixel.
        /// </summary>
        private static float Band(float v, float from, float to) => MathF.Min(Coverage(v - from), Coverage(to - v));

        /// <summary>
        /// Lays one colour over another with alpha not multiplied into the channels, hence the
        /// division by outA. Half-covered opaque white over opaque black gives a = 0.5, outA = 1
        /// and mid grey.
        /// </summary>
        private static Color Over(Color under, Color over, float amount)
        {
            var a = over.A * MathUtil.Clamp01(amount);
            if (a <= 0f) return under;
            var outA = a + under.A * (1f - a);
            if (outA <= 0f) return Color.Clear;
            return new Color(
                (over.R * a + under.R * under.A * (1f - a)) / outA,
                (over.G * a + under.G * under.A * (1f - a)) / outA,
                (over.B * a + under.B * under.A * (1f - a)) / outA,
                outA);
        }
    }
}
