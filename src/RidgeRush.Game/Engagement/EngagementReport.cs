using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// What the player was shown of the engagement pages this run: the pop-up pages opened, in order, by
/// class name, and the toast texts. Both go into the run report.
/// </summary>
public static class EngagementReport
{
    // Each engine context reports its own run.
    private static readonly ContextSlot<List<string>> PopupSlot = new(() => new List<string>());
    private static readonly ContextSlot<List<string>> ToastSlot = new(() => new List<string>());

    private static List<string> PopupList => PopupSlot.Value;
    private static List<string> ToastList => ToastSlot.Value;

    public static IReadOnlyList<string> Popups => PopupList;
    public static IReadOnlyList<string> Toasts => ToastList;

    public static void Register()
    {
        PopupList.Clear();
        ToastList.Clear();
        RunReport.Provide("popups", () => PopupList.ToArray());
        RunReport.Provide("toasts", () => ToastList.ToArray());
    }

    public static void Opened(Component page)
    {
        PopupList.Add(page.GetType().Name);
        Log.Info("Pop-up opened: " + page.GetType().Name);
    }

    internal static void Toasted(string text) => ToastList.Add(text);
}
