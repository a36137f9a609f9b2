using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// How house ads are drawn and what they advertise. The game sets one at start-up so that its ads show
/// its own bikes and courses in its own look; without one they draw in plain colours.
/// </summary>
public sealed class AdLook
{
    public Font? Font { get; init; }
    /// <summary>A panel sprite with a border (nine-sliced); null draws flat rectangles.</summary>
    public Sprite? Panel { get; init; }
    public Sprite? Button { get; init; }
    public Color Backdrop { get; init; } = new(0.06f, 0.08f, 0.12f, 0.97f);
    public Color PanelColor { get; init; } = new(0.13f, 0.16f, 0.22f);
    public Color TextColor { get; init; } = Color.White;
    public Color CloseColor { get; init; } = new(0.85f, 0.25f, 0.2f);
    /// <summary>The poster for the n-th ad of a format; null gives a plain one.</summary>
    public Func<AdFormat, int, AdPoster>? Posters { get; init; }

    internal AdPoster PosterFor(AdFormat format, int serial)
    {
        AdPoster? poster = null;
        try { poster = Posters?.Invoke(format, serial); }
        catch (Exception ex) { Log.Exception(ex, "house ad poster"); }
        return poster ?? new AdPoster(null, "RIDGE RUSH", "Ride on!", new Color(0.95f, 0.6f, 0.1f));
    }
}
