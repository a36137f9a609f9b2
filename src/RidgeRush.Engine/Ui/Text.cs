using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A run of text in a TrueType font, aligned in the element's rectangle. Lines break at "\n".
/// With <see cref="ShrinkToFit"/> a text too wide or tall for its rectangle is drawn smaller.
/// </summary>
public sealed class Text : Graphic
{
    public string Content = "";
    public Font? Font;
    /// <summary>Pixel height of a line at the reference resolution.</summary>
    public float FontSize = 32f;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool ShrinkToFit = true;
    public float MinFontSize = 10f;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.1f;
    /// <summary>A soft drop shadow keeps light text readable over the 3D world.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(2f, -2f);
    /// <summary>Pixels of outline in <see cref="OutlineColor"/> (0: none).</summary>
    public float Outline;
    public Color OutlineColor = Color.Black;

    public Text() => RaycastTarget = false;

    public Font? ActiveFont => Font ?? Font.Default;

    /// <summary>The size it is drawn at in its rectangle, after shrinking to fit (element units).</summary>
    public float FittedSize(in UiRect rect)
    {
        var size = FontSize;
        if (!ShrinkToFit || string.IsNullOrEmpty(Content)) return size;
        var widest = TextMetrics.WidestLine(ActiveFont, Content, size, out var lines);
        var k = 1f;
        if (widest > rect.W && widest > 0f) k = rect.W / widest;
        var tall = lines * size * LineSpacing;
        if (tall > rect.H && tall > 0f) k = MathF.Min(k, rect.H / tall);
        return MathF.Max(MinFontSize, size * MathF.Min(1f, k));
    }

    // Text is drawn as a text run, not as triangles.
    protected internal override void PopulateMesh(UiMesh mesh, in UiRect rect, Color32 color) { }
}
