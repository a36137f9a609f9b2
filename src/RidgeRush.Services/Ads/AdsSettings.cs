/*
 * Holds the values that steer the house ads as static settings, each declared with its key,
 * default and description. The network reads them through Value when it needs them, so a change
 * reaches later loads without a restart. LoadLatency is read when a load is requested, while the
 * fill and load-error switches are read when that delay has run out, so flipping them can still
 * change a load already pending.
 */
using RidgeRush.Engine;

namespace RidgeRush.Services;

/// <summary>The ad-unit ids and how the house-ad network behaves, so that every load and show path can be made to happen.</summary>
[SettingsGroup]
public static class AdsSettings
{
    /// <summary>
    /// Checked before the load error: with this false and an error message set, a load reports
    /// NoFill (code 3), not the message.
    /// </summary>
    public static readonly Setting<bool> Fill = Settings.Bool("ads.fill", true, "false: every ad load fails with no fill");
    /// <summary>
    /// A negative value counts as 0, and even 0 completes no earlier than the network's next
    /// AfterFrame pass.
    /// </summary>
    public static readonly Setting<double> LoadLatencySeconds = Settings.Number("ads.load_latency_seconds", 0.5, "seconds (real time) an ad load takes before it completes");
    public static readonly Setting<double> RewardedSeconds = Settings.Number("ads.rewarded_seconds", 5, "length of the rewarded \"video\" in seconds; the reward is earned only at its end");
    public static readonly Setting<double> CloseDelaySeconds = Settings.Number("ads.close_delay_seconds", 2, "seconds before the close button of an interstitial or app-open ad appears");
    /// <summary>
    /// The message reaches the caller in an AdError with code InternalError.
    /// </summary>
    public static readonly Setting<string> LoadError = Settings.String("ads.load_error", "", "when not empty, every ad load fails with this message");
    public static readonly Setting<string> ShowError = Settings.String("ads.show_error", "", "when not empty, every full-screen show fails with this message");
    public static readonly Setting<string> PaidCurrency = Settings.String("ads.paid_currency", "USD", "currency code of the paid event an impression raises");
    /// <summary>
    /// Stored as an int and widened to the long of AdPaidValue.
    /// </summary>
    public static readonly Setting<int> PaidValue = Settings.Int("ads.paid_value", 1000, "amount of the paid event an impression raises (the network's 64-bit micro units)");

    /// <summary>
    /// A blank id makes LoadOutcome answer InvalidRequest before it looks at the fill or error
    /// settings.
    /// </summary>
    public static readonly Setting<string> BannerId = Settings.String("ads.unit.banner", "house-banner", "ad-unit id of the banner");
    public static readonly Setting<string> MrecId = Settings.String("ads.unit.mrec", "house-mrec", "ad-unit id of the medium rectangle");
    public static readonly Setting<string> InterstitialId = Settings.String("ads.unit.interstitial", "house-interstitial", "ad-unit id of the interstitial");
    public static readonly Setting<string> RewardedId = Settings.String("ads.unit.rewarded", "house-rewarded", "ad-unit id of the rewarded video");
    public static readonly Setting<string> RewardedInterstitialId = Settings.String("ads.unit.rewarded_interstitial", "house-rewarded-interstitial", "ad-unit id of the rewarded interstitial");
    public static readonly Setting<string> AppOpenId = Settings.String("ads.unit.app_open", "house-app-open", "ad-unit id of the app-open ad");
}
