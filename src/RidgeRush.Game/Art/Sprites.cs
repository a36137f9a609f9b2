/*
 * Paints the game's UI sprites in code, with no image files read here. The static constructor does
 * the work once: each picture starts as a SpritePainter canvas, has shapes filled or erased on it
 * in order, and leaves through Sliced or Plain as a Sprite that a get-only property then holds.
 * Icon is a short path to Plain for art built by a lambda. Later callers share the same Sprite
 * objects, so a tint belongs on the image that shows one, not on the sprite.
 */
using System.Numerics;
using RidgeRush.Engine;
using static RidgeRush.Game.Art.SpritePainter;

namespace RidgeRush.Game.Art;

/// <summary>
/// The UI art, painted at start-up: white shapes meant to be tinted by an image's colour (panels,
/// buttons, icons) and a few coloured ones (coin, stars). Panels and pills carry nine-slice borders,
/// so they stretch to any size with round corners.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// Canvas side in pixels. The shape coordinates below are literals chosen for 128, with 64 as
    /// the centre, so changing this alone would move the art off centre instead of scaling it.
    /// </summary>
    private const int S = 128;
    private static readonly Color White = Color.White;

    /// <summary>
    /// Runs once, before the first use of a static member, and a call to Init counts as one. If a
    /// paint step throws, the runtime reports a TypeInitializationException here and on later uses
    /// of the class, so one bad shape takes down the whole set.
    /// </summary>
    static Sprites()
    {
        // The box reaches 63 each way from 64, so it spans 1 to 127. Its corner radius of 30 ends
        // at 31, inside the border of 40, which keeps the curve out of the stretched middle (128 -
        // 2 * 40 = 48 pixels).
        Panel = Sliced("Panel", new SpritePainter(S, S).Fill(Box(64, 64, 63, 63, 30), White).Shade(1f, 0.86f), 40);
        PanelFlat = Sliced("PanelFlat", new SpritePainter(S, S).Fill(Box(64, 64, 63, 63, 30), White), 40);
        // The inner box is 6 smaller in half size (63 - 57) and in radius (30 - 24), so the frame
        // stays 6 pixels thick round the corners too.
        PanelOutline = Sliced("PanelOutline", new SpritePainter(S, S).Fill(Subtract(Box(64, 64, 63, 63, 30), Box(64, 64, 57, 57, 24)), White), 40);
        // A radius equal to the half size makes the ends full half circles. Borders of 63 on both
        // sides leave only 2 pixels to stretch.
        Pill = Sliced("Pill", new SpritePainter(S, S).Fill(Box(64, 64, 63, 63, 63), White).Shade(1f, 0.84f), 63);
        PillFlat = Sliced("PillFlat", new SpritePainter(S, S).Fill(Box(64, 64, 63, 63, 63), White), 63);
        // The box stops 20 pixels short of the canvas edge (64 - 44) to leave room for the blur.
        // The border of 56 keeps most of that soft edge unstretched.
        Shadow = Sliced("Shadow", new SpritePainter(S, S).Fill(Box(64, 64, 44, 44, 22), new Color(0f, 0f, 0f, 0.55f), blur: 36f), 56);
        Circle = Plain("Circle", new SpritePainter(S, S).Fill(SpritePainter.Circle(64, 64, 62), White).Shade(1f, 0.85f));
        CircleFlat = Plain("CircleFlat", new SpritePainter(S, S).Fill(SpritePainter.Circle(64, 64, 62), White));
        Glow = Plain("Glow", new SpritePainter(S, S).Fill(SpritePainter.Circle(64, 64, 20), White, blur: 88f));

        Pause = Icon("Pause", p => p.Fill(Box(44, 64, 13, 40, 6), White).Fill(Box(84, 64, 13, 40, 6), White));
        Play = Icon("Play", p => p.Fill(Polygon(0, new(40, 24), new(40, 104), new(106, 64)), White));
        // Shared by both sound icons, so the speaker stays put when one replaces the other. The
        // cone starts at x 40, inside the box that ends at 48, and matches its height (47 to 81),
        // so no seam shows.
        var speaker = Union(Box(34, 64, 14, 17, 4), Polygon(0, new(40, 47), new(70, 22), new(70, 106), new(40, 81)));
        SoundOn = Icon("SoundOn", p => p.Fill(speaker, White)
            .Fill(Arc(70, 64, 20, 9, -50, 50), White).Fill(Arc(70, 64, 38, 9, -50, 50), White));
        SoundOff = Icon("SoundOff", p => p.Fill(speaker, White)
            .Fill(Segment(new(84, 48), new(112, 80), 11), White).Fill(Segment(new(84, 80), new(112, 48), 11), White));
        SteerLeft = Icon("SteerLeft", p => p.Fill(Polygon(0, new(18, 64), new(82, 18), new(82, 110)), White).Fill(Box(92, 64, 18, 18, 5), White));
        // Mirror image of SteerLeft: each x becomes 128 - x (18 to 110, 82 to 46, 92 to 36).
        // Change the two together.
        SteerRight = Icon("SteerRight", p => p.Fill(Polygon(0, new(110, 64), new(46, 18), new(46, 110)), White).Fill(Box(36, 64, 18, 18, 5), White));
        Accelerate = Icon("Accelerate", p => p.Fill(Polygon(0, new(64, 14), new(112, 66), new(16, 66)), White).Fill(Box(64, 88, 20, 26, 5), White));
        // The three slots are cut out of the shape before it is filled, so they stay transparent
        // and show whatever lies behind the icon.
        Brake = Icon("Brake", p => p.Fill(Subtract(Box(64, 64, 40, 46, 12), Union(Box(64, 44, 26, 4, 2), Box(64, 64, 26, 4, 2), Box(64, 84, 26, 4, 2))), White));
        // Both boxes are turned by the same 22, and the inner one is 7 smaller each way, which
        // gives the phone-like frame an even edge.
        Tilt = Icon("Tilt", p => p
            .Fill(Subtract(Box(64, 64, 22, 40, 8, 22), Box(64, 64, 15, 33, 4, 22)), White)
            .Fill(Arc(64, 64, 54, 7, 200, 250), White).Fill(Arc(64, 64, 54, 7, 20, 70), White)
            .Fill(Polygon(0, new(8, 52), new(24, 40), new(22, 62)), White).Fill(Polygon(0, new(120, 76), new(104, 88), new(106, 66)), White));
        // Y grows downwards, so 180 to 360 degrees is the upper half of the circle. The legs stand
        // at 64 - 24 = 40 and 64 + 24 = 88, with a half width of 6 to match the arc's thickness of
        // 12, and run down into the body, which starts at 56.
        Lock = Icon("Lock", p => p
            .Fill(Arc(64, 54, 24, 12, 180, 360), White).Fill(Box(40, 62, 6, 10, 0), White).Fill(Box(88, 62, 6, 10, 0), White)
            .Fill(Box(64, 86, 38, 30, 9), White)
            .Erase(Union(SpritePainter.Circle(64, 80, 8), Box(64, 93, 4, 10, 2))));
        ArrowLeft = Icon("ArrowLeft", p => p.Fill(Segment(new(80, 24), new(42, 64), 18), White).Fill(Segment(new(42, 64), new(80, 104), 18), White));
        ArrowRight = Icon("ArrowRight", p => p.Fill(Segment(new(48, 24), new(86, 64), 18), White).Fill(Segment(new(86, 64), new(48, 104), 18), White));
        // The door is erased last, after the wall it cuts. It reaches y 114 while the wall ends at
        // 112, so no sliver is left under it.
        Home = Icon("Home", p => p
            .Fill(Polygon(0, new(64, 16), new(114, 62), new(14, 62)), White)
            .Fill(Box(64, 84, 34, 28, 4), White)
            .Erase(Box(64, 98, 11, 16, 3)));
        // The arc sweeps 270 degrees, and the arrowhead sits at its -20 end, beside the gap.
        Retry = Icon("Retry", p => p.Fill(Arc(64, 66, 36, 15, -20, 250), White)
            .Fill(Polygon(0, new(86, 26), new(108, 58), new(72, 60)), White));
        Video = Icon("Video", p => p.Fill(Box(50, 64, 36, 28, 9), White).Fill(Polygon(0, new(82, 64), new(118, 38), new(118, 90)), White)
            .Erase(Polygon(0, new(42, 50), new(42, 78), new(64, 64))));
        Close = Icon("Close", p => p.Fill(Segment(new(34, 34), new(94, 94), 18), White).Fill(Segment(new(94, 34), new(34, 94), 18), White));
        Check = Icon("Check", p => p.Fill(Segment(new(26, 66), new(52, 92), 18), White).Fill(Segment(new(52, 92), new(102, 36), 18), White));
        Info = Icon("Info", p => p.Fill(SpritePainter.Circle(64, 28, 12), White).Fill(Box(64, 80, 10, 32, 5), White));
        // Ring(...) here is the imported shape function: a property of type Sprite cannot be
        // invoked, so the compiler passes over the one with the same name.
        Ring = Icon("Ring", p => p.Fill(Ring(64, 64, 42, 16), White).Fill(Ring(64, 64, 42, 4), new Color(1f, 1f, 1f, 0.5f)));
        Clock = Icon("Clock", p => p.Fill(Ring(64, 68, 44, 12), White).Fill(Segment(new(64, 68), new(64, 40), 10), White)
            .Fill(Segment(new(64, 68), new(84, 78), 10), White).Fill(Box(64, 14, 12, 6, 3), White));
        // The ribbon gaps are erased before the bow is drawn. The lid's gap reaches up to y 38,
        // where the loops end, so erasing last would bite into them. An end angle of 390 carries
        // the sweep past 360 to 30 degrees.
        Gift = Icon("Gift", p => p.Fill(Box(64, 80, 42, 34, 6), White).Fill(Box(64, 50, 48, 10, 4), White)
            .Erase(Box(64, 80, 6, 36, 0)).Erase(Box(64, 50, 6, 12, 0))
            .Fill(Arc(50, 34, 12, 8, 150, 390), White).Fill(Arc(78, 34, 12, 8, 150, 390), White));

        RingThick = Icon("RingThick", p => p.Fill(Ring(64, 64, 52, 20), White));
        SteerButtons = Icon("SteerButtons", p => p.Fill(Polygon(0, new(8, 64), new(52, 30), new(52, 98)), White).Fill(Polygon(0, new(120, 64), new(76, 30), new(76, 98)), White));
        // The second triangle is the first turned half round about (64, 64), for example (74, 8)
        // to (54, 120). The tilted box joins them into one bolt.
        Nitro = Icon("Nitro", p => p.Fill(Polygon(0, new(74, 8), new(30, 72), new(62, 72)), White).Fill(Polygon(0, new(54, 120), new(98, 56), new(66, 56)), White)
            .Fill(Box(64, 64, 12, 10, 0, -30), White));
        Crash = Icon("Crash", p => p.Fill(Star(64, 64, 60, 30), White).Erase(Star(64, 64, 28, 14)));

        var gold = new Color(1f, 0.8f, 0.16f);
        var darkGold = new Color(0.82f, 0.5f, 0.04f);
        // Layers go from back to front. The dark disc reaches y 126 and the gold one 120, so a
        // 6-pixel rim shows at the bottom and gives the coin its thickness.
        Coin = Plain("Coin", new SpritePainter(S, S)
            .Fill(SpritePainter.Circle(64, 66, 60), darkGold)
            .Fill(SpritePainter.Circle(64, 62, 58), gold)
            .Fill(Ring(64, 62, 44, 5), darkGold)
            .Fill(SpritePainter.Star(64, 63, 30, 13), new Color(1f, 0.93f, 0.55f))
            .Fill(Arc(64, 62, 51, 5, 200, 250), new Color(1f, 1f, 1f, 0.7f)));
        Star = Plain("Star", new SpritePainter(S, S)
            .Fill(SpritePainter.Star(64, 68, 60, 26), darkGold)
            .Fill(SpritePainter.Star(64, 66, 54, 23), gold)
            .Fill(SpritePainter.Star(64, 60, 30, 13), new Color(1f, 0.92f, 0.5f)));
        // The two stars have the same centres and radii as the lower layers of Star, so an earned
        // star covers an empty one exactly.
        StarEmpty = Plain("StarEmpty", new SpritePainter(S, S)
            .Fill(SpritePainter.Star(64, 68, 60, 26), new Color(0.1f, 0.12f, 0.2f, 0.6f))
            .Fill(SpritePainter.Star(64, 66, 54, 23), new Color(0.55f, 0.6f, 0.7f)));
    }

    // Stretchable shapes (nine-sliced).
    public static Sprite Panel { get; }
    /// <summary>
    /// Like the other get-only properties here, it can be set only in the static constructor; one
    /// declared without an assignment there would stay null.
    /// </summary>
    public static Sprite PanelFlat { get; }
    public static Sprite PanelOutline { get; }
    public static Sprite Pill { get; }
    public static Sprite PillFlat { get; }
    /// <summary>A soft drop shadow to put under a panel, a little larger than it.</summary>
    public static Sprite Shadow { get; }
    public static Sprite Circle { get; }
    public static Sprite CircleFlat { get; }
    public static Sprite Glow { get; }

    // Icons, white for tinting.
    public static Sprite Pause { get; }
    public static Sprite Play { get; }
    public static Sprite SoundOn { get; }
    public static Sprite SoundOff { get; }
    public static Sprite SteerLeft { get; }
    public static Sprite SteerRight { get; }
    public static Sprite Accelerate { get; }
    public static Sprite Brake { get; }
    public static Sprite Tilt { get; }
    public static Sprite Lock { get; }
    public static Sprite ArrowLeft { get; }
    public static Sprite ArrowRight { get; }
    public static Sprite Home { get; }
    public static Sprite Retry { get; }
    public static Sprite Video { get; }
    public static Sprite Close { get; }
    public static Sprite Check { get; }
    public static Sprite Info { get; }
    public static Sprite Ring { get; }
    public static Sprite Clock { get; }
    public static Sprite Gift { get; }
    /// <summary>A thick ring, for countdowns (a radial fill over its track).</summary>
    public static Sprite RingThick { get; }
    /// <summary>The steering-buttons control scheme: two arrows.</summary>
    public static Sprite SteerButtons { get; }
    /// <summary>The throttle pedal (same art as <see cref="Accelerate"/>).</summary>
    public static Sprite Throttle => Accelerate;
    public static Sprite Nitro { get; }
    public static Sprite Crash { get; }

    // Coloured art.
    public static Sprite Coin { get; }
    public static Sprite Star { get; }
    public static Sprite StarEmpty { get; }

    /// <summary>Paints them now (program start) rather than on first use.</summary>
    public static void Init() => _ = Panel;

    /// <summary>
    /// Uses one border width for all four sides, so it suits art whose corners are alike.
    /// </summary>
    private static Sprite Sliced(string name, SpritePainter p, float border) =>
        new(p.ToTexture(name), new Vector4(border, border, border, border), name);

    /// <summary>
    /// The default border is zero on each side, so the picture scales as a whole.
    /// </summary>
    private static Sprite Plain(string name, SpritePainter p) => new(p.ToTexture(name), default, name);

    /// <summary>
    /// The lambda's return value is dropped and the same painter is turned into the texture, so
    /// this relies on Fill and Erase changing the painter in place.
    /// </summary>
    private static Sprite Icon(string name, Action<SpritePainter> paint)
    {
        var p = new SpritePainter(S, S);
        paint(p);
        return Plain(name, p);
    }
}
