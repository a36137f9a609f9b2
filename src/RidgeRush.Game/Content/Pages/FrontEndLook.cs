/*
 * Supplies the front-end pages with sprites from two sources. Shared pictures are forwarded from
 * Sprites on each read, while six extra icons are painted once in the static constructor and kept
 * in get-only properties. The first use of the class, even to read a shared sprite, runs that
 * constructor and so paints all six. Each icon goes through Icon, which hands a blank S by S
 * painter to a callback that draws white shapes.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using static RidgeRush.Game.Art.SpritePainter;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// The pictures the front-end pages use, in one place: the game's shared sprite set, plus the few
/// icons only the front end needs (settings gear, bike, more games, forest and snow, ridge line),
/// painted here the same way.
/// </summary>
public static class FrontEndLook
{
    private const int S = 128;
    private static readonly Color White = Color.White;

    static FrontEndLook()
    {
        var teeth = new List<Func<Vector2, float>> { Ring(64, 64, 32, 18) };
        // Eight teeth, 45 degrees apart, sit 44 from the centre. The same angle is used in radians
        // for the position and in degrees for the box's turn: tooth 1 lies near (95, 95), turned
        // by 45.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            teeth.Add(Box(64 + MathF.Cos(a) * 44f, 64 + MathF.Sin(a) * 44f, 11, 10, 3, i * 45f));
        }
        Gear = Icon("Gear", p => p.Fill(Union(teeth.ToArray()), White).Erase(Circle(64, 64, 13)));
        // A motorbike side on, nose right: fat tyres, engine, seat and tank, a raked fork and bars.
        Bike = Icon("Bike", p => p
            .Fill(Ring(28, 88, 18, 12), White).Fill(Ring(100, 88, 18, 12), White)
            .Fill(Circle(28, 88, 4), White).Fill(Circle(100, 88, 4), White)
            .Fill(Segment(new(28, 88), new(56, 72), 9), White)
            .Fill(Box(58, 72, 15, 12, 4), White)
            .Fill(Segment(new(14, 56), new(54, 58), 12), White)
            .Fill(Polygon(3, new(50, 52), new(60, 42), new(84, 40), new(90, 50), new(72, 62), new(50, 62)), White)
            .Fill(Segment(new(100, 88), new(84, 34), 9), White)
            .Fill(Segment(new(72, 30), new(94, 26), 8), White)
            .Fill(Polygon(2, new(92, 46), new(110, 52), new(104, 62), new(94, 60)), White));
        Grid = Icon("Grid", p => p
            .Fill(Box(42, 42, 17, 17, 6), White).Fill(Box(86, 42, 17, 17, 6), White)
            .Fill(Box(42, 86, 17, 17, 6), White).Fill(Box(86, 86, 17, 17, 6), White));
        // Y grows downwards in these pictures: the tip is at 10 and the trunk at 106.
        Tree = Icon("Tree", p => p
            .Fill(Polygon(3, new(64, 10), new(100, 56), new(28, 56)), White)
            .Fill(Polygon(3, new(64, 34), new(112, 94), new(16, 94)), White)
            .Fill(Box(64, 106, 9, 14, 2), White));
        var arms = new List<Func<Vector2, float>>();
        // Three bars through the centre, 60 degrees apart, give six points, each reaching 50 out.
        // Each point gets two barbs that start 31 out (50 x 0.62) and run 14 outwards and 14
        // sideways, so they open at 45 degrees.
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f;
            arms.Add(Segment(new Vector2(64, 64) - d, new Vector2(64, 64) + d, 9));
            foreach (var sign in new[] { -1f, 1f })
            {
                var tip = new Vector2(64, 64) + d * sign * 0.62f;
                var n = new Vector2(-d.Y, d.X) / 50f * 14f;
                var back = d * sign / 50f * 14f;
                arms.Add(Segment(tip, tip + back + n, 7));
                arms.Add(Segment(tip, tip + back - n, 7));
            }
        }
        Snowflake = Icon("Snowflake", p => p.Fill(Union(arms.ToArray()), White));
        Mountain = Icon("Mountain", p => p
            .Fill(Polygon(2, new(0, 128), new(44, 30), new(64, 50), new(84, 18), new(128, 128)), White));
    }

    /// <summary>
    /// These may be null, so callers need a fallback, as FrontEndUi.DropShadow has for SoftShadow.
    /// The painted icons below are set by the constructor and are not nullable.
    /// </summary>
    public static Sprite? RoundedPanel => Sprites.Panel;
    public static Sprite? RoundedButton => Sprites.Pill;
    public static Sprite? SoftShadow => Sprites.Shadow;
    public static Sprite? Coin => Sprites.Coin;
    public static Sprite? Play => Sprites.Play;
    public static Sprite? Video => Sprites.Video;
    public static Sprite? Star => Sprites.Star;
    public static Sprite? Close => Sprites.Close;
    public static Sprite? SoundOn => Sprites.SoundOn;
    public static Sprite? SoundOff => Sprites.SoundOff;
    public static Sprite? ArrowLeft => Sprites.ArrowLeft;
    public static Sprite? ArrowRight => Sprites.ArrowRight;
    public static Sprite? Home => Sprites.Home;
    public static Sprite? Lock => Sprites.Lock;

    public static Sprite Gear { get; }
    public static Sprite Bike { get; }
    public static Sprite Grid { get; }
    public static Sprite Tree { get; }
    public static Sprite Snowflake { get; }
    public static Sprite Mountain { get; }

    private static Sprite Icon(string name, Action<SpritePainter> paint)
    {
        var p = new SpritePainter(S, S);
        paint(p);
        return new Sprite(p.ToTexture(name), default, name);
    }
}
