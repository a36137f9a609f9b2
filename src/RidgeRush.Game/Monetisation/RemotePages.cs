using System.Globalization;
using RidgeRush.Engine;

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
        public readonly Queue<(string Name, EngagementPage Kind)> Waiting = new();
        public Component? Showing;
        public bool UpdatePagePending;
    }

    private static readonly ContextSlot<RunState> State = new(() => new RunState());
    private static readonly ContextSlot<Func<double>?> DailyGiftGapSlot = new(null, inherited: true);
    private static readonly ContextSlot<Func<double>?> OfflineEarningsGapSlot = new(null, inherited: true);

    private static List<string> RequestedList => State.Value.Requested;

    /// <summary>The engagement pages; none until the engagement layer installs itself at start-up.</summary>
    public static IEngagementPages Pages { get; set; } = NoPages.Instance;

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
        var page = Pages.Find(EngagementPage.Update);
        Note("UpdatePopUp", page != null);
        if (page != null) Pages.Open(page);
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
        if (!UpdatePagePending || Pages.Find(EngagementPage.Update) is not { } page) return;
        UpdatePagePending = false;
        Log.Info("Pop-up opened late: UpdatePopUp");
        Pages.Open(page);
    }

    public static void ShowMenuAdPicture(Texture picture) => Pages.ShowMenuAdPicture(picture);

    public static void ShowExitPicture() => Pages.ShowExitPicture();

    public static void OpenMenuAdPage() => OpenNow("MenuAd", EngagementPage.MenuAd);

    public static void OpenDailyGift() => OpenNow("DailyGift", EngagementPage.DailyGift);

    public static void OpenOfflineEarnings(double hours) =>
        OpenNow("OfflineEarnings " + hours.ToString("0.###", CultureInfo.InvariantCulture), EngagementPage.OfflineEarnings, hours);

    public static void OpenRating() => OpenInTurn("Rate", EngagementPage.Rate);

    public static void OpenShare() => OpenInTurn("Share", EngagementPage.Share);

    public static void OpenGiftBox() => OpenInTurn("GiftBox", EngagementPage.GiftBox);

    public static void OpenWatchToUnlock() => OpenInTurn("WatchToUnlock", EngagementPage.WatchToUnlock);

    private static void OpenNow(string name, EngagementPage kind, double hours = 0)
    {
        var page = Pages.Find(kind);
        Note(name, page != null);
        if (page != null) Pages.Open(page, hours);
    }

    // ---- the pages a level's end offers take turns: one on top of another could not be pressed ----

    private static Queue<(string Name, EngagementPage Kind)> Waiting => State.Value.Waiting;

    private static Component? _showing
    {
        get => State.Value.Showing;
        set => State.Value.Showing = value;
    }

    private static void OpenInTurn(string name, EngagementPage kind)
    {
        var now = Pages.Find(kind);
        Note(name, now != null);
        if (now == null) return;
        if (_showing != null && _showing != now && _showing.GameObject.ActiveInHierarchy)
        {
            Log.Info("Pop-up waits for the one on screen: " + name);
            Waiting.Enqueue((name, kind));
            return;
        }
        _showing = now;
        Pages.Open(now);
    }

    /// <summary>A page that takes turns was closed: the next one waiting opens.</summary>
    public static void TurnEnded(Component page)
    {
        if (page != _showing) return;
        _showing = null;
        while (Waiting.Count > 0)
        {
            var (name, kind) = Waiting.Dequeue();
            if (Pages.Find(kind) is not { } next) continue;
            Log.Info("Pop-up opens in its turn: " + name);
            _showing = next;
            Pages.Open(next);
            if (next.GameObject.ActiveInHierarchy) return;
            _showing = null;
        }
    }

    /// <summary>Hours since the daily gift was last taken, from the time store (0 without one).</summary>
    public static double DailyGiftGapHours() =>
        DailyGiftGap?.Invoke() ?? Pages.DailyGiftGapHours();

    /// <summary>Hours since the offline earnings were last paid, from the time store (0 without one).</summary>
    public static double OfflineEarningsGapHours() =>
        OfflineEarningsGap?.Invoke() ?? Pages.OfflineEarningsGapHours();

    /// <summary>A run without the engagement layer: no page exists, a toast reaches only the log.</summary>
    private sealed class NoPages : IEngagementPages
    {
        public static readonly NoPages Instance = new();
        public Component? Find(EngagementPage page) => null;
        public void Open(Component page, double hours = 0) { }
        public void HideSocialButtons() { }
        public void ShowMenuAdPicture(Texture picture) { }
        public void ShowExitPicture() { }
        public void NativeShare() { }
        public bool ShowInToastView(string msg, ToastKind kind) => false;
        public void Toast(string msg, ToastKind kind) => AdManager.instance?.ShowToast(msg, kind);
        public double DailyGiftGapHours() => 0.0;
        public double OfflineEarningsGapHours() => 0.0;
    }
}
