using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.UiMotion;

/// <summary>Scrolls a material's main texture along x or y with game time; with both set, y wins.</summary>
public sealed class RotateTexture : Component
{
    public bool xAxis;
    public bool yAxis;
    public Material? _mat;
    public float offset;
    public float scrollSpeed;

    protected override void OnFrame()
    {
        offset = Time.GameTime * scrollSpeed;
        if (_mat == null) return;
        if (xAxis) _mat.TextureOffset = new Vector2(offset, 0f);
        if (yAxis) _mat.TextureOffset = new Vector2(0f, offset);
    }
}
