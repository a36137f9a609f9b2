namespace RidgeRush.Engine;

/// <summary>How wide a line of text is. The window backend measures with the real font; headless it approximates.</summary>
public static class TextMetrics
{
    /// <summary>Width in pixels of a line of text at a pixel size; replaced by a backend with real glyph advances.</summary>
    public static Func<Font?, ReadOnlyMemory<char>, float, float> Measure
    {
        get => MeasureSlot.Value;
        set => MeasureSlot.Value = value;
    }

    private static readonly ContextSlot<Func<Font?, ReadOnlyMemory<char>, float, float>> MeasureSlot = new(Approximate, inherited: true);

    /// <summary>Average advance of a sans-serif face: good enough for layout without a window.</summary>
    public static float Approximate(Font? font, ReadOnlyMemory<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text.Span)
            w += c == ' ' ? 0.32f : char.IsUpper(c) || char.IsDigit(c) ? 0.64f : 0.55f;
        return w * size;
    }

    /// <summary>The widest line of a text that may hold line breaks.</summary>
    public static float WidestLine(Font? font, string text, float size, out int lines)
    {
        lines = 1;
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, Measure(font, text.AsMemory(start, i - start), size));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return widest;
    }
}
