/*
 * Rides the real level 1 scene with the ad objects built in and follows a revive paid for by a
 * rewarded video. The steps build on one another: the ad loads, the revive page opens, the video
 * plays past the offer's own length, the reward arrives, and the close button lets the ride clock
 * run again.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

public class ReviveUnderVideoTests
{
    [Fact]
    public void TheReviveCountdownStandsWhileTheVideoRunsAndTheRideGoesOnWithThirtySecondsAfterIt()
    {
        using var s = new HeadlessSession();
        using var video = Settings.Override(AdsSettings.RewardedSeconds, 8.0); // longer than the 5 s offer
        Reachability.Override = NetworkReach.LocalNetwork;
        try
        {
            GameScenes.RegisterAll();
            Prefs.SetInt(GDPRAndATT.ConsentKey, 1);
            Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
            Prefs.SetInt(KeysHelp.ShownKey, 1); // not the first ride: its clock waits for the keys panel
            var scene = s.Load(MyGamePrefs.SceneForLevel(1));
            scene.Create("AdManager").AddComponent<AdManager>();
            var ads = AdNetworkBuilder.Build(scene).GetComponent<GoogleAdMobController_Single>()!;
            Assert.True(s.StepUntil(ads.IsRewardedAdAvailable, 5f));

            var hud = InGameUIHandler._instance!;
            hud.Call_Revive();
            s.StepSeconds(0.6f);
            // Taken before the video starts, as the figure the countdown must still show seven
            // seconds into it.
            var offerLeft = RevivePage.temptimer;
            Assert.True(UiSystem.Current.TryClick("Btn_WatchResume"));
            s.Step();
            Assert.True(HouseAds.IsFullScreenAdShowing);
            // Seven of the video's eight seconds: without the hold, the 5 s offer would have run
            // out by now.
            s.StepSeconds(7f);
            Assert.Equal(GameManager.e_GameState.Revive, GameManager._instance!.m_GameState);
            Assert.Equal(offerLeft, RevivePage.temptimer, 2);

            // The reward comes at the video's end, before the close: the ride is revived but waits.
            s.StepSeconds(1.5f);
            Assert.Equal(GameManager.e_GameState.GamePlay, GameManager._instance.m_GameState);
            // The ad is still open, so two more seconds must take nothing from the granted 30.
            s.StepSeconds(2f);
            Assert.Equal(30f, TimerHandler._instance!.TimeInSec, 2);

            Assert.True(UiSystem.Current.TryClick("Btn_AdClose"));
            s.StepSeconds(1f);
            // One second after the close about 29 s remain; the range leaves room for the moment
            // at which the clock resumes.
            Assert.InRange(TimerHandler._instance.TimeInSec, 28.8f, 29.1f);
            Assert.False(hud.mg_Revive!.GameObject.ActiveSelf);
        }
        finally
        {
            Reachability.Reset();
        }
    }
}
