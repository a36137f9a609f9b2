using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The single way the game asks for ads. Every request passes the connection and remote-switch
/// gates before it reaches the ads controller; until those exist, requests end at the gates.
/// </summary>
public class AD_Wrapper : Component
{
    public static AD_Wrapper? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows an interstitial when the gates pass.</summary>
    public void ShowInterstitial()
    {
        // No remote switches exist yet: the request is dropped, as with the switch off.
    }

    /// <summary>Shows a rewarded video; <paramref name="onRewarded"/> runs only when the reward is earned.</summary>
    public void ShowRewarded(Action onRewarded)
    {
        // No remote switches exist yet: the request is dropped and the action never runs.
    }
}
