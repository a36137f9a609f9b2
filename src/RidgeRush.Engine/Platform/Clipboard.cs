namespace RidgeRush.Engine;

/// <summary>
/// The system clipboard as far as the game uses it: put text on it, read it back. A window backend
/// plugs in the real one; without it (headless) the text is kept in memory.
/// </summary>
public static class Clipboard
{
    private static string _memory = "";

    /// <summary>Writes to the system clipboard; null keeps the text in memory only.</summary>
    public static Action<string>? Writer { get; set; }

    /// <summary>Reads the system clipboard; null reads the memory copy.</summary>
    public static Func<string>? Reader { get; set; }

    public static void SetText(string text)
    {
        _memory = text ?? "";
        Writer?.Invoke(_memory);
    }

    public static string GetText() => Reader?.Invoke() ?? _memory;

    public static void Reset()
    {
        _memory = "";
        Writer = null;
        Reader = null;
    }
}
