/*
 * OnBtnClick is the centre: each button name maps to one ad manager call, a reward video request
 * or a scene load. Video requests go through the static method with a callback, while the other ad
 * calls use the current instance and do nothing when there is none. Coins are kept by SampleCoins,
 * and this menu only redraws its label from there.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.Engagement;

/// <summary>The demonstration menu: every call of the ad manager on a button, with a coin counter of its own.</summary>
public sealed class MenuSample : Component
{
    public const string SceneName = "MenuSample";
    public const int VideoCoins = 1000;

    public Text? CoinsTxt;

    protected override void OnStart()
    {
        Log.Error("------------ menuSampel start");
        SampleCoins.Show(CoinsTxt);
        Invoke(nameof(CallRunActions), AdManager.instance?.menuAdDelay ?? 1f);
    }

    /// <summary>
    /// Called by name once the menu's delay has passed; it only logs and starts no ad action.
    /// </summary>
    public void CallRunActions() => Log.Error("------------ menuSampel CallRunActions");

    public void OnBtnClick(string name)
    {
        var ads = AdManager.instance;
        switch (name)
        {
            case ButtonNames.Btn_Play:
                Log.Info("PlayClick");
                SceneManager.LoadScene(LevelSelectionSample.SceneName);
                // Reports level 1 and score 0, since no level has been picked at this point.
                ads?.RunActions(AdManager.Actiontype.Menu_Play, 1, 0);
                break;
            case ButtonNames.Btn_WatchVideo:
                Log.Info("---- MenuWatchVideo Click");
                AdManager.RequestRewardVideo(rewarded =>
                {
                    // Without a reward nothing changes: no coins, no redraw and no pop-up.
                    if (!rewarded) return;
                    SampleCoins.Add(VideoCoins);
                    SampleCoins.Show(CoinsTxt);
                    Log.Info("------ Menu Watched video successfully");
                    CoinsAddedPopUp.instance?.Open(VideoCoins, AdManager.RewardDescType.WatchVideo);
                });
                break;
            case ButtonNames.Btn_MoreGames: ads?.ShowMoreGames(); break;
            case ButtonNames.Btn_Share: ads?.Share(0); break;
            // Both names share one action, as do the two rewarded buttons below.
            case ButtonNames.Btn_ShowAd:
            case ButtonNames.Btn_ShowInterstitial:
                ads?.ShowAd();
                break;
            case ButtonNames.Btn_ShowRewarded:
            case ButtonNames.Btn_ShowRewarded2:
                // Confirms the reward with a toast only; unlike the watch-video button it adds no
                // coins.
                AdManager.RequestRewardVideo(rewarded =>
                {
                    if (rewarded) ToastHandler.Show(" Rewarded ");
                });
                break;
            // The instance method takes no callback, so this button grants nothing itself.
            case ButtonNames.Btn_RequestRewarded: ads?.RequestRewardVideo(); break;
            case ButtonNames.Btn_ShowBanner:
                // An explicit check, because the flags below are assigned on the instance.
                if (ads == null) break;
                ads.IsShowBannerAd = true;
                ads.IsForceHideBannerAd = false;
                // Called last so that it sees both flags. They are set as opposites: show true
                // with force-hide false here, and the reverse for hiding.
                ads.CheckNShowBannerAd();
                break;
            case ButtonNames.Btn_HideBanner:
                if (ads == null) break;
                ads.IsShowBannerAd = false;
                ads.IsForceHideBannerAd = true;
                ads.CheckNShowBannerAd();
                break;
            case ButtonNames.Btn_AdsCheck:
                // The ads-check page belongs to the ad network's tools; without it the button only says so.
                if (SceneManager.Exists("AdsCheckPage")) SceneManager.LoadScene("AdsCheckPage");
                else Log.Error("The scene AdsCheckPage is not in this build.");
                break;
        }
    }
}
