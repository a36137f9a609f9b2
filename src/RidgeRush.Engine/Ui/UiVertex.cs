using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>One corner of a UI triangle: position (element space while the mesh is built, screen pixels in the draw list), texture coordinate (0,0 top-left) and colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public UiVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
