using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// What the player was shown of the engagement pages this run: the pop-up pages opened, in order, by
/// class name, and the toast texts. Both go into the run report.
/// </summary>
public static class EngagementReport
{
    private static readonly List<string> PopupList = new();
    private static readonly List<string> ToastList = new();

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
