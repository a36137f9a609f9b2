/*
 * Forwards page artwork requests to the engine-side `Sprites` set through read-only properties
 * that hold no state of their own, so a page depends on the names here and a picture can be
 * swapped in one place.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The pictures the front-end pages use, in one place: the game's procedural sprite set.
/// </summary>
public static class FrontEndLook
{
    /// <summary>
    /// Evaluated on every read rather than cached, so callers see whatever `Sprites` holds at that
    /// moment; the nullable type means they must handle null.
    /// </summary>
    public static Sprite? RoundedPanel => Sprites.Panel;
    public static Sprite? RoundedButton => Sprites.Pill;
    public static Sprite? SoftShadow => Sprites.Shadow;
    public static Sprite? Coin => Sprites.Coin;
    public static Sprite? Gear => Sprites.Gear;
    public static Sprite? Play => Sprites.Play;
    public static Sprite? Bike => Sprites.Bike;
    public static Sprite? Video => Sprites.Video;
    public static Sprite? Star => Sprites.Star;
    public static Sprite? Grid => Sprites.Grid;
    public static Sprite? Close => Sprites.Close;
    public static Sprite? SoundOn => Sprites.SoundOn;
    public static Sprite? SoundOff => Sprites.SoundOff;
    public static Sprite? ArrowLeft => Sprites.ArrowLeft;
    public static Sprite? ArrowRight => Sprites.ArrowRight;
    public static Sprite? Home => Sprites.Home;
    public static Sprite? Tree => Sprites.Tree;
    public static Sprite? Snowflake => Sprites.Snowflake;
    public static Sprite? Lock => Sprites.Lock;
    public static Sprite? Mountain => Sprites.Mountain;
}
