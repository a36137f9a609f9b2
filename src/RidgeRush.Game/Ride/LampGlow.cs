using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>Makes a lamp's glass glow with its light: the light alone lights the road, not the lamp.</summary>
public sealed class LampGlow : Component
{
    public Light? Lamp;
    public Material? Glass;
    public Color GlowColor = new(1f, 0.1f, 0.05f);
    /// <summary>Light intensity at which the glass glows fully.</summary>
    public float FullIntensity = 8f;

    protected override void OnLateFrame()
    {
        if (Lamp == null || Glass == null) return;
        var k = MathUtil.Clamp01(Lamp.Intensity / FullIntensity);
        Glass.Emission = new Color(GlowColor.R * k, GlowColor.G * k, GlowColor.B * k);
    }
}
