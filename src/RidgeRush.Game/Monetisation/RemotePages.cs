using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Engagement;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// The engagement pages the monetisation core opens (update page, menu ad, exit pop-up, rating, share,
/// daily gift, offline earnings, gift box, watch-to-unlock) and the time gaps it reads. Each request is
/// recorded in <see cref="Requested"/>, so the decisions can be followed in tests and logs whether or not a
/// scene holds that page; a page the scene lacks opens nothing.
/// </summary>
public static class RemotePages
{
    // A run's requests, the page on screen and those waiting their turn belong to the engine context.
    private sealed class RunState
    {
        public readonly List<string> Requested = new();
        public readonly Queue<(string Name, Func<Component?> Page, Action<Component> Open)> Waiting = new();
        public Component? Showing;
        public bool UpdatePagePending;
    }

    private static readonly ContextSlot<RunState> State = new(() => new RunState());
    private static readonly ContextSlot<Func<double>?> DailyGiftGapSlot = new(null, inherited: true);
    private static readonly ContextSlot<Func<double>?> OfflineEarningsGapSlot = new(null, inherited: true);

    private static List<string> RequestedList => State.Value.Requested;

    /// <summary>Pages asked for in this run, in order ("Rate", "OfflineEarnings 5" ...).</summary>
    public static IReadOnlyList<string> Requested => RequestedList;

    public static void Reset()
    {
        RequestedList.Clear();
        UpdatePagePending = false;
        Waiting.Clear();
        _showing = null;
    }

    /// <summary>Hours since the daily gift was last taken; a test may set the gaps instead of the time store.</summary>
    public static Func<double>? DailyGiftGap
    {
        get => DailyGiftGapSlot.Value;
        set => DailyGiftGapSlot.Value = value;
    }

    public static Func<double>? OfflineEarningsGap
    {
        get => OfflineEarningsGapSlot.Value;
        set => OfflineEarningsGapSlot.Value = value;
    }

    private static void Note(string page, bool present)
    {
        RequestedList.Add(page);
        Log.Info(present ? "Pop-up requested: " + page : "Pop-up requested: " + page + " (no such page in this scene; nothing opens)");
    }

    /// <summary>
    /// The version check runs at start-up, before the menu has built the update page: the request is
    /// then kept and the page opens as soon as a scene brings it (<see cref="OpenPendingPages"/>).
    /// </summary>
    public static void OpenUpdatePage()
    {
        Note("UpdatePopUp", UpdatePopHandler.Instance != null);
        if (UpdatePopHandler.Instance is { } page) page.Open();
        else UpdatePagePending = true;
    }

    /// <summary>An update page was asked for before any scene had one.</summary>
    public static bool UpdatePagePending
    {
        get => State.Value.UpdatePagePending;
        private set => State.Value.UpdatePagePending = value;
    }

    /// <summary>Opens what was asked for before its page existed; called when a scene has loaded.</summary>
    public static void OpenPendingPages()
    {
        if (!UpdatePagePending || UpdatePopHandler.Instance is not { } page) return;
        UpdatePagePending = false;
        Log.Info("Pop-up opened late: UpdatePopUp");
        page.Open();
    }

    public static void ShowMenuAdPicture(Texture picture)
    {
        if (MenuAdPage.instance?.MenuAdImg is { } image) image.Texture = picture;
    }

    public static void ShowExitPicture() => ExitPopUp.instance?.SetExitAdTexture();

    public static void OpenMenuAdPage()
    {
        Note("MenuAd", MenuAdPage.instance != null);
        MenuAdPage.instance?.Open();
    }

    public static void OpenDailyGift()
    {
        Note("DailyGift", DailyGiftPage.Instance != null);
        DailyGiftPage.Instance?.Open();
    }

    public static void OpenOfflineEarnings(double hours)
    {
        Note("OfflineEarnings " + hours.ToString("0.###", CultureInfo.InvariantCulture), OfflineEarningsPage.Instance != null);
        OfflineEarningsPage.Instance?.Open(hours);
    }

    public static void OpenRating() => OpenInTurn("Rate", static () => RatePage.instance, static p => p.Open());

    public static void OpenShare() => OpenInTurn("Share", static () => SharePage.instance, static p => p.Open());

    public static void OpenGiftBox() => OpenInTurn("GiftBox", static () => GiftBoxPopUp.instance, static p => p.Open());

    public static void OpenWatchToUnlock() => OpenInTurn("WatchToUnlock", static () => WatchToUnlockPopUp.instance, static p => p.Open());

    // ---- the pages a level's end offers take turns: one on top of another could not be pressed ----

    private static Queue<(string Name, Func<Component?> Page, Action<Component> Open)> Waiting => State.Value.Waiting;

    private static Component? _showing
    {
        get => State.Value.Showing;
        set => State.Value.Showing = value;
    }

    private static void OpenInTurn<T>(string name, Func<T?> page, Action<T> open) where T : Component
    {
        var now = page();
        Note(name, now != null);
        if (now == null) return;
        if (_showing != null && _showing != now && _showing.GameObject.ActiveInHierarchy)
        {
            Log.Info("Pop-up waits for the one on screen: " + name);
            Waiting.Enqueue((name, page, p => open((T)p)));
            return;
        }
        _showing = now;
        open(now);
    }

    /// <summary>A page that takes turns was closed: the next one waiting opens.</summary>
    public static void TurnEnded(Component page)
    {
        if (page != _showing) return;
        _showing = null;
        while (Waiting.Count > 0)
        {
            var (name, get, open) = Waiting.Dequeue();
            if (get() is not { } next) continue;
            Log.Info("Pop-up opens in its turn: " + name);
            _showing = next;
            open(next);
            if (next.GameObject.ActiveInHierarchy) return;
            _showing = null;
        }
    }

    /// <summary>Hours since the daily gift was last taken, from the time store (0 without one).</summary>
    public static double DailyGiftGapHours() =>
        DailyGiftGap?.Invoke() ?? DateController.Instance?.GetTimeSpanDifference_DailyGift().TotalHours ?? 0.0;

    /// <summary>Hours since the offline earnings were last paid, from the time store (0 without one).</summary>
    public static double OfflineEarningsGapHours() =>
        OfflineEarningsGap?.Invoke() ?? DateController.Instance?.GetTimeSpanDifference_OfflineEarnings().TotalHours ?? 0.0;
}
