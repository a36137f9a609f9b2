using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>
/// The share sheet of the desktop: what a phone would hand to another app goes to the clipboard,
/// title first, and a short confirmation is shown through <see cref="Confirm"/>.
/// </summary>
public static class ShareSheet
{
    public const string Confirmation = "Link copied to the clipboard";
    public const string Failure = "The link could not be copied";

    /// <summary>Shows the confirmation to the player (the game plugs in its toast).</summary>
    public static Action<string>? Confirm
    {
        get => ConfirmSlot.Value;
        set => ConfirmSlot.Value = value;
    }

    private static readonly ContextSlot<Action<string>?> ConfirmSlot = new(default, inherited: true);

    /// <summary>What was shared this run, in order (tests and logs).</summary>
    public static IReadOnlyList<string> Shared => SharedList;

    private static readonly ContextSlot<List<string>> SharedSlot = new(() => new List<string>());

    private static List<string> SharedList => SharedSlot.Value;

    /// <summary>Puts the title and the text on the clipboard; an empty share does nothing.</summary>
    public static bool Share(string title, string text)
    {
        var body = string.IsNullOrEmpty(title) ? text ?? "" : title + "\n" + (text ?? "");
        if (body.Length == 0) return false;
        try
        {
            Clipboard.SetText(body);
        }
        catch (Exception ex)
        {
            Log.Error("Share sheet: the clipboard refused the text: " + ex.Message);
        }
        // Read back: the system clipboard can be owned elsewhere or missing; the player is told either way.
        if (Clipboard.GetText() != body)
        {
            Log.Error("Share sheet: the text did not reach the clipboard.");
            Confirm?.Invoke(Failure);
            return false;
        }
        SharedList.Add(body);
        Log.Info("Share sheet: copied to the clipboard: " + body.Replace('\n', ' '));
        Confirm?.Invoke(Confirmation);
        return true;
    }

    public static void Reset()
    {
        SharedList.Clear();
        Confirm = null;
    }
}
