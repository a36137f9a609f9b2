using RidgeRush.Engine;

namespace RidgeRush.Game.Art;

/// <summary>
/// The game's typefaces: DejaVu Sans, shipped in the "fonts" folder beside the program, so every
/// machine draws the same text. Should that folder be missing, the system's TrueType fonts stand in,
/// and without those the backend's built-in font. <see cref="Bold"/> is the default.
/// </summary>
public static class Fonts
{
    /// <summary>The folder beside the program that holds the shipped typefaces.</summary>
    public static readonly string ShippedDirectory = Path.Combine(AppContext.BaseDirectory, "fonts");

    private static readonly string[] FontDirectories =
    {
        ShippedDirectory,
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    static Fonts()
    {
        Regular = new Font("Regular", Find("DejaVuSans.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf"));
        Bold = new Font("Bold", Find("DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf") ?? Regular.Path);
        if (Bold.Path == null) Log.Info("No TrueType font found on the system; texts use the built-in font.");
        Font.Default = Bold;
    }

    public static Font Regular { get; }
    public static Font Bold { get; }

    /// <summary>Makes sure the fonts are looked up and the default is set (program start).</summary>
    public static void Init() => _ = Bold;

    private static string? Find(params string[] names)
    {
        foreach (var dir in FontDirectories)
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in names)
            {
                try
                {
                    var hit = Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit != null) return hit;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }
}
