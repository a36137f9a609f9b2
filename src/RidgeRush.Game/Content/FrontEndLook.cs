using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The pictures the front-end pages use, in one place. Until the game's procedural sprite set is in
/// place these are empty, and the pages draw as plain coloured shapes.
/// </summary>
public static class FrontEndLook
{
    public static Sprite? RoundedPanel => null;
    public static Sprite? RoundedButton => null;
    public static Sprite? SoftShadow => null;
    public static Sprite? Coin => null;
    public static Sprite? Gear => null;
    public static Sprite? Play => null;
    public static Sprite? Bike => null;
    public static Sprite? Video => null;
    public static Sprite? Star => null;
    public static Sprite? Grid => null;
    public static Sprite? Close => null;
    public static Sprite? SoundOn => null;
    public static Sprite? SoundOff => null;
    public static Sprite? ArrowLeft => null;
    public static Sprite? ArrowRight => null;
    public static Sprite? Home => null;
    public static Sprite? Tree => null;
    public static Sprite? Snowflake => null;
    public static Sprite? Lock => null;
    public static Sprite? Mountain => null;
}
