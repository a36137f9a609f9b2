namespace RidgeRush.Engine;

/// <summary>The scene look of one engine context, read through <see cref="RenderSettings"/>.</summary>
internal sealed class RenderLook
{
    internal Color Ambient = new(0.45f, 0.48f, 0.55f);
    internal Color FogColor = new(0.7f, 0.78f, 0.88f);
    internal float FogStart = 80f;
    internal float FogEnd = 320f;
    internal bool Fog = true;
}
