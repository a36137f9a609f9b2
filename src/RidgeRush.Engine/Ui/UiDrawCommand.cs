using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// One thing to draw, in window pixels (y down). Triangles are vertices First..First+Count of the
/// list's vertex buffer with one texture (null: flat colour). A text run is drawn in the rectangle
/// whose top-left corner is <see cref="Origin"/>, rotated about it.
/// </summary>
public struct UiDrawCommand
{
    public UiCommandKind Kind;
    public bool Clipped;
    /// <summary>Scissor rectangle in window pixels when <see cref="Clipped"/>.</summary>
    public UiRect Clip;

    public Texture? Texture;
    public int First;
    public int Count;

    public string? Content;
    public Font? Font;
    public float FontSize;
    public float LineSpacing;
    public TextAlign Align;
    public Vector2 Origin;
    public Vector2 Size;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color32 Color;
    public Color32 ShadowColor;
    public Vector2 ShadowOffset;
    public float Outline;
    public Color32 OutlineColor;
}
