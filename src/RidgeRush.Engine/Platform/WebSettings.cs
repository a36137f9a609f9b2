/*
 * Declares the limits as settings that hold a name, a default and a description; the fields are
 * set up once, when the class is first used.
 */
namespace RidgeRush.Engine;

/// <summary>Limits every web request obeys.</summary>
[SettingsGroup]
public static class WebSettings
{
    public static readonly Setting<double> TimeoutSeconds = Settings.Number("web.timeout_seconds", 10.0,
        "seconds a web request may take from start to the last byte; past it the request has failed");

    /// <summary>
    /// The default works out to 4,194,304 bytes.
    /// </summary>
    public static readonly Setting<int> MaxBytes = Settings.Int("web.max_bytes", 4 * 1024 * 1024,
        "largest body a web request accepts, in bytes; a larger one is a failed request");

    public static readonly Setting<int> MaxRedirects = Settings.Int("web.max_redirects", 5,
        "redirects a web request follows before it counts as failed");
}
