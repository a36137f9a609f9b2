/*
 * Connects the monetisation core to the engagement pages through the IEngagementPages interface.
 * Install must run first to put the shared link into RemotePages; after that, callers look a page
 * up with Find and pass the result to Open. The link holds no page itself but reads the current
 * instance slots on each call, so one object serves across scene changes.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>Hands the monetisation core the engagement pages of the scene on screen.</summary>
public sealed class EngagementPagesLink : IEngagementPages
{
    private static readonly EngagementPagesLink Instance = new();

    public static void Install() => RemotePages.Pages = Instance;

    /// <summary>
    /// Gives null both for a page that has no live instance and for a value not listed here.
    /// </summary>
    public Component? Find(EngagementPage page) => page switch
    {
        EngagementPage.Update => UpdatePopHandler.Instance,
        EngagementPage.MenuAd => MenuAdPage.instance,
        EngagementPage.DailyGift => DailyGiftPage.Instance,
        EngagementPage.OfflineEarnings => OfflineEarningsPage.Instance,
        EngagementPage.Rate => RatePage.instance,
        EngagementPage.Share => SharePage.instance,
        EngagementPage.GiftBox => GiftBoxPopUp.instance,
        EngagementPage.WatchToUnlock => WatchToUnlockPopUp.instance,
        EngagementPage.SocialButtons => SocialBtnsController.instance,
        _ => null,
    };

    /// <summary>
    /// Picks the page by its runtime type, and a component of another type is ignored. Only the
    /// offline earnings page uses the hours.
    /// </summary>
    public void Open(Component page, double hours = 0)
    {
        switch (page)
        {
            case UpdatePopHandler p: p.Open(); break;
            case MenuAdPage p: p.Open(); break;
            case DailyGiftPage p: p.Open(); break;
            case OfflineEarningsPage p: p.Open(hours); break;
            case RatePage p: p.Open(); break;
            case SharePage p: p.Open(); break;
            case GiftBoxPopUp p: p.Open(); break;
            case WatchToUnlockPopUp p: p.Open(); break;
            case SocialBtnsController p: p.Open(); break;
        }
    }

    public void HideSocialButtons() => SocialBtnsController.instance?.GameObject.SetActive(false);

    public void ShowMenuAdPicture(Texture picture)
    {
        if (MenuAdPage.instance?.MenuAdImg is { } image) image.Texture = picture;
    }

    public void ShowExitPicture() => ExitPopUp.instance?.SetExitAdTexture();

    public void NativeShare() => NativeShareHandler.Instance?.NativeShareLink();

    /// <summary>
    /// False tells the caller that no toast view exists and the message was not shown.
    /// </summary>
    public bool ShowInToastView(string msg, ToastKind kind)
    {
        if (ToastHandler.Instance is not { } toast) return false;
        toast.ShowToast(msg, kind);
        return true;
    }

    public void Toast(string msg, ToastKind kind) => ToastHandler.Show(msg, kind);

    /// <summary>
    /// Without a DateController the gap reads as 0, as if the gift had just been offered.
    /// TotalHours counts whole days too: a gap of one day and two hours gives 26, not 2.
    /// </summary>
    public double DailyGiftGapHours() => DateController.Instance?.GetTimeSpanDifference_DailyGift().TotalHours ?? 0.0;

    public double OfflineEarningsGapHours() => DateController.Instance?.GetTimeSpanDifference_OfflineEarnings().TotalHours ?? 0.0;
}
