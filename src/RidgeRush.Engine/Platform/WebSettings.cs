/*
 * Holds the web limits as live settings; WebRequest reads the time-out, byte cap and redirect
 * limit once as a transfer starts, so a change reaches only later transfers.
 */
namespace RidgeRush.Engine;

/// <summary>Limits every web request obeys.</summary>
[SettingsGroup]
public static class WebSettings
{
    /// <summary>
    /// Raised to at least 0.05 where it is read; one clock spans all redirect hops, and folder
    /// reads ignore it.
    /// </summary>
    public static readonly Setting<double> TimeoutSeconds = Settings.Number("web.timeout_seconds", 10.0,
        "seconds a web request may take from start to the last byte; past it the request has failed");

    /// <summary>
    /// Counted after decompression; a body of exactly this size passes.
    /// </summary>
    public static readonly Setting<int> MaxBytes = Settings.Int("web.max_bytes", 4 * 1024 * 1024,
        "largest body a web request accepts, in bytes; a larger one is a failed request");

    /// <summary>
    /// With 5, the sixth redirect fails; 0 or less refuses the first.
    /// </summary>
    public static readonly Setting<int> MaxRedirects = Settings.Int("web.max_redirects", 5,
        "redirects a web request follows before it counts as failed");

    /// <summary>
    /// The default equals four decoded pictures of 2048 by 2048, 16 MiB each.
    /// </summary>
    public static readonly Setting<int> PictureBudgetBytes = Settings.Int("web.picture_budget_bytes", 64 * 1024 * 1024,
        "decoded bytes all remote pictures of a run may take together (4 per pixel); a picture that would go past it is refused before it is decoded");

    /// <summary>
    /// Decoding follows the download, and the request's time-out does not interrupt it.
    /// </summary>
    public static readonly Setting<double> PictureDecodeSeconds = Settings.Number("web.picture_decode_seconds", 5.0,
        "seconds decoding one picture may take; past it the picture is refused");

    public static readonly Setting<int> PictureMaxSide = Settings.Int("web.picture_max_side", 2048,
        "longest side, in pixels, a remote picture is kept at; a larger one is scaled down once, as it arrives (no picture slot is drawn larger)");
}
