namespace RidgeRush.Engine;

/// <summary>Scene-wide look: ambient light and distance fog, set by each scene when it is built.</summary>
public static class RenderSettings
{
    public static Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
    public static Color FogColor { get; set; } = new(0.7f, 0.78f, 0.88f);
    public static float FogStart { get; set; } = 80f;
    public static float FogEnd { get; set; } = 320f;
    public static bool Fog { get; set; } = true;

    public static void Reset()
    {
        Ambient = new(0.45f, 0.48f, 0.55f);
        FogColor = new(0.7f, 0.78f, 0.88f);
        FogStart = 80f; FogEnd = 320f; Fog = true;
    }
}
