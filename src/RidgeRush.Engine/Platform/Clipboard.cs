namespace RidgeRush.Engine;

/// <summary>
/// The system clipboard as far as the game uses it: put text on it, read it back. A window backend
/// plugs in the real one; without it (headless) the text is kept in memory, by each engine context on its own.
/// </summary>
public static class Clipboard
{
    private static readonly ContextSlot<string> Memory = new("");
    private static readonly ContextSlot<Action<string>?> WriterSlot = new(null, inherited: true);
    private static readonly ContextSlot<Func<string>?> ReaderSlot = new(null, inherited: true);

    private static string _memory
    {
        get => Memory.Value;
        set => Memory.Value = value;
    }

    /// <summary>Writes to the system clipboard; null keeps the text in memory only.</summary>
    public static Action<string>? Writer
    {
        get => WriterSlot.Value;
        set => WriterSlot.Value = value;
    }

    /// <summary>Reads the system clipboard; null reads the memory copy.</summary>
    public static Func<string>? Reader
    {
        get => ReaderSlot.Value;
        set => ReaderSlot.Value = value;
    }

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
