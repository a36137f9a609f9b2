using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// The engagement pages as the monetisation core sees them. The pages sit above the core (they show its ads
/// and pay its rewards), so the core reaches them only through this, which the engagement layer installs in
/// <see cref="RemotePages.Pages"/>.
/// </summary>
public interface IEngagementPages
{
    /// <summary>This scene's page of that kind, or null when the scene has none.</summary>
    Component? Find(EngagementPage page);

    /// <summary>Opens a page that <see cref="Find"/> returned; <paramref name="hours"/> is the offline time for the offline-earnings page.</summary>
    void Open(Component page, double hours = 0);

    void HideSocialButtons();

    void ShowMenuAdPicture(Texture picture);

    void ShowExitPicture();

    /// <summary>The system share sheet, when the scene has a share handler.</summary>
    void NativeShare();

    /// <summary>Shows the message in this scene's toast view; false when there is none.</summary>
    bool ShowInToastView(string msg, ToastKind kind);

    /// <summary>A toast as the pages raise one (through the ad manager, then the toast view).</summary>
    void Toast(string msg, ToastKind kind);

    /// <summary>Hours since the daily gift was last taken, from the time store (0 without one).</summary>
    double DailyGiftGapHours();

    /// <summary>Hours since the offline earnings were last paid, from the time store (0 without one).</summary>
    double OfflineEarningsGapHours();
}
