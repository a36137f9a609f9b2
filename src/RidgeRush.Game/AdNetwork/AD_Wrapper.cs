using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game;

/// <summary>
/// The game's one door to the ads network. Until the ads controller is in place these requests are
/// only traced, so callers already go through their final path.
/// </summary>
public class AD_Wrapper : Component
{
    public static AD_Wrapper? instance;

    protected override void OnCreate() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowMREC(AdPosition position) => Log.Info("AD_Wrapper: ShowMREC " + position);

    public void HideMREC() => Log.Info("AD_Wrapper: HideMREC");

    public void ShowInterstitial() => Log.Info("AD_Wrapper: ShowInterstitial");

    public void ShowAppOpen() => Log.Info("AD_Wrapper: ShowAppOpen");

    /// <summary>Shows a rewarded video; <paramref name="onRewarded"/> runs only when the reward is earned, never on a refusal.</summary>
    public void ShowRewarded(Action onRewarded) => Log.Info("AD_Wrapper: ShowRewarded");
}
