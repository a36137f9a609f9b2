using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Progress;

/// <summary>
/// The player's own settings beside the menu's sound and steering ones: the music and effects volumes, full
/// screen or a window and its size, vsync, and the consent answer. Each lives in the store under its own key and
/// takes effect the moment it is set; the window ones also at the next start, unless the command line fixed the
/// window's size for that run.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "WindowFullScreen";
    public const string WindowSizeKey = "WindowSize";
    public const string VsyncKey = "VSync";

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int W, int H)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    public static float MusicVolume
    {
        get => MathUtil.Clamp01(Prefs.GetFloat(MusicVolumeKey, 1f));
        set
        {
            Prefs.SetFloat(MusicVolumeKey, Step(value));
            ApplyVolumes();
        }
    }

    public static float EffectsVolume
    {
        get => MathUtil.Clamp01(Prefs.GetFloat(EffectsVolumeKey, 1f));
        set
        {
            Prefs.SetFloat(EffectsVolumeKey, Step(value));
            ApplyVolumes();
        }
    }

    // Tenths, so that steps of 0.1 land on round values and read back as they were shown.
    private static float Step(float v) => MathF.Round(MathUtil.Clamp01(v) * 10f) / 10f;

    public static void ApplyVolumes()
    {
        AudioListener.MusicVolume = MusicVolume;
        AudioListener.EffectsVolume = EffectsVolume;
    }

    /// <summary>The player's full-screen choice, or null when none was made here (the first start's switch then decides).</summary>
    public static bool? FullScreenChoice => Prefs.HasKey(FullScreenKey) ? Prefs.GetInt(FullScreenKey) == 1 : null;

    public static bool FullScreen
    {
        get => AppWindow.IsFullScreen;
        set
        {
            Prefs.SetInt(FullScreenKey, value ? 1 : 0);
            AppWindow.SetFullScreen(value);
            if (!value && StoredSize is { } size) AppWindow.SetSize(size.W, size.H);
        }
    }

    /// <summary>The stored window size, or null when none (or a damaged one) is stored.</summary>
    public static (int W, int H)? StoredSize => ParseSize(Prefs.GetString(WindowSizeKey));

    public static (int W, int H)? ParseSize(string text)
    {
        var x = text.IndexOf('x');
        if (x <= 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        return w is >= 320 and <= 7680 && h is >= 240 and <= 4320 ? (w, h) : null;
    }

    public static string SizeText((int W, int H) s) => s.W.ToString(CultureInfo.InvariantCulture) + "x" + s.H.ToString(CultureInfo.InvariantCulture);

    /// <summary>The size shown on the page: the stored one, else the window's own.</summary>
    public static (int W, int H) WindowSize => StoredSize ?? AppWindow.Size;

    /// <summary>Moves the window size along the offered list and applies it.</summary>
    public static void StepWindowSize(int by)
    {
        var current = WindowSize;
        var at = Array.FindIndex(WindowSizes, s => s == current);
        if (at < 0) at = Array.FindLastIndex(WindowSizes, s => s.W <= current.W);
        at = Math.Clamp((at < 0 ? 0 : at) + by, 0, WindowSizes.Length - 1);
        var size = WindowSizes[at];
        Prefs.SetString(WindowSizeKey, SizeText(size));
        AppWindow.SetSize(size.W, size.H);
    }

    public static bool Vsync
    {
        get => Prefs.GetInt(VsyncKey, 1) == 1;
        set
        {
            Prefs.SetInt(VsyncKey, value ? 1 : 0);
            AppWindow.SetVsync(value);
        }
    }

    /// <summary>Once the window is open: the stored full-screen choice, unless the command line fixed the window for this run.</summary>
    public static void ApplyWindowAtStart()
    {
        if (!Vsync) AppWindow.SetVsync(false);
        if (AppWindow.SizeFixedForRun) return;
        if (FullScreenChoice == true) AppWindow.SetFullScreen(true);
    }

    /// <summary>The report's "settings": what is in effect in this run (the volumes as the mixer applies them).</summary>
    public static void RegisterReport() => RunReport.Provide("settings", static () => new Dictionary<string, object?>
    {
        ["music_volume"] = AudioListener.MusicVolume,
        ["effects_volume"] = AudioListener.EffectsVolume,
        ["full_screen"] = AppWindow.IsFullScreen,
        ["window_size"] = SizeText(AppWindow.Size),
        ["vsync"] = AppWindow.Vsync,
        ["consent"] = ConsentService.Answer.ToString(),
        ["ghost"] = BestTimes.GhostEnabled,
    });

    /// <summary>The consent answer as the page shows it.</summary>
    public static string ConsentText => ConsentService.Answer switch
    {
        ConsentAnswer.Accepted => "YES",
        ConsentAnswer.Declined => "NO",
        _ => "NOT ASKED",
    };

    /// <summary>Personalised ads on or off: the answer the consent form stored, changed here at any time.</summary>
    public static void ToggleConsent() =>
        ConsentService.ChangeAnswer(ConsentService.Answer == ConsentAnswer.Accepted ? ConsentAnswer.Declined : ConsentAnswer.Accepted);
}
