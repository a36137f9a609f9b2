using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The engagement pages the monetisation core opens (update page, menu ad, exit pop-up, rating, share,
/// daily gift, offline earnings, gift box, watch-to-unlock) and the time gaps it reads. Each request is
/// recorded in <see cref="Requested"/>, so the decisions can be followed in tests and logs whether or not a
/// scene holds that page.
/// </summary>
public static class RemotePages
{
    private static readonly List<string> RequestedList = new();

    /// <summary>Pages asked for in this run, in order ("Rate", "OfflineEarnings 5" ...).</summary>
    public static IReadOnlyList<string> Requested => RequestedList;

    public static void Reset() => RequestedList.Clear();

    /// <summary>Hours since the daily gift was last taken; a test may set the gaps instead of the time store.</summary>
    public static Func<double>? DailyGiftGap { get; set; }
    public static Func<double>? OfflineEarningsGap { get; set; }

    private static void Note(string page)
    {
        RequestedList.Add(page);
        Log.Info("Pop-up requested: " + page);
    }

    public static void OpenUpdatePage() => Note("UpdatePopUp");

    public static void ShowMenuAdPicture(Texture picture) => Log.Info("Menu ad picture ready: " + picture.Name);

    public static void ShowExitPicture() => Log.Info("Exit pop-up picture ready.");

    public static void OpenMenuAdPage() => Note("MenuAd");

    public static void OpenDailyGift() => Note("DailyGift");

    public static void OpenOfflineEarnings(double hours) => Note("OfflineEarnings " + hours.ToString("0.###", CultureInfo.InvariantCulture));

    public static void OpenRating() => Note("Rate");

    public static void OpenShare() => Note("Share");

    public static void OpenGiftBox() => Note("GiftBox");

    public static void OpenWatchToUnlock() => Note("WatchToUnlock");

    public static double DailyGiftGapHours() => DailyGiftGap?.Invoke() ?? 0.0;

    public static double OfflineEarningsGapHours() => OfflineEarningsGap?.Invoke() ?? 0.0;
}
