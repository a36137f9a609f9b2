namespace RidgeRush.Engine;

/// <summary>A TrueType font file and the characters a backend must bake from it.</summary>
public sealed class Font
{
    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    public static readonly int[] DefaultCodepoints = BuildDefaultCodepoints();

    public Font(string name, string? path, int[]? codepoints = null)
    {
        Name = name;
        Path = path;
        Codepoints = codepoints ?? DefaultCodepoints;
    }

    public string Name { get; }
    /// <summary>The .ttf file; null means the backend's built-in font.</summary>
    public string? Path { get; }
    public int[] Codepoints { get; }
    /// <summary>The backend's loaded copy.</summary>
    public object? BackendData { get; set; }

    /// <summary>Used by texts that name no font.</summary>
    public static Font? Default { get; set; }

    private static int[] BuildDefaultCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, multiplication sign, arrows, check and star marks.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x2606, 0x221E });
        return list.ToArray();
    }

    public override string ToString() => Name;
}
