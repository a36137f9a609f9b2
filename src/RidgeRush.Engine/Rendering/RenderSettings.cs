/*
 * Forwards each property to the RenderLook of the current engine context, so a value set here
 * belongs to that context and another context keeps its own look.
 */
namespace RidgeRush.Engine;

/// <summary>Scene-wide look: ambient light and distance fog, set by each scene when it is built.</summary>
public static class RenderSettings
{
    private static RenderLook S => EngineContext.Current.Look;

    public static Color Ambient { get => S.Ambient; set => S.Ambient = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogStart { get => S.FogStart; set => S.FogStart = value; }
    public static float FogEnd { get => S.FogEnd; set => S.FogEnd = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }

    public static void Reset()
    {
        // The defaults come from RenderLook's field initialisers, so a new setting must also be
        // copied below.
        var defaults = new RenderLook();
        Ambient = defaults.Ambient;
        FogColor = defaults.FogColor;
        FogStart = defaults.FogStart; FogEnd = defaults.FogEnd; Fog = defaults.Fog;
    }
}
