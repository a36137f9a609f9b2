/*
 * Launches the startup scene twice over one key-value store to check that consent is asked for
 * once. The first run accepts the form while the menu is open beneath it, which stores the answer
 * under GDPRAndATT.ConsentKey. The second run gets a new session but the same store, so it must
 * start the advertiser without a form.
 */
using RidgeRush.Engine;
using RidgeRush.Services;

namespace RidgeRush.Game.Tests.AdNetwork;

public class StartupConsentTests
{
    [Fact]
    public void OnAFirstRunTheStartupSceneAsksForConsentOverTheMenuAndALaterRunDoesNot()
    {
        // The store lives outside the loop because it alone carries the answer from the first run
        // to the second.
        var store = new MemoryKeyValueStore();
        for (var run = 0; run < 2; run++)
        {
            using var s = new HeadlessSession(store);
            using var required = Settings.Override(ConsentSettings.Required, true);
            using var log = Log.Capture();
            Reachability.Override = NetworkReach.LocalNetwork;
            // The consent state is static and would otherwise leak into this run from an earlier
            // one.
            ConsentService.Reset();
            try
            {
                GameScenes.RegisterAll();
                GameScenes.Launch(GameScenes.Startup);
                s.StepSeconds(3.5f);
                Assert.NotNull(AD_Wrapper.instance);
                Assert.True(log.Contains("Initializing Advertiser..."));
                if (run == 0)
                {
                    Assert.True(ConsentService.IsFormShowing);
                    s.StepSeconds(3f); // the menu opens beneath the form
                    Assert.Equal(GameScenes.Menu, s.Runtime.ActiveScene?.Name);
                    Assert.True(UiSystem.Current.TryClick("Btn_ConsentAccept"));
                    s.StepSeconds(1.5f);
                    Assert.Equal(1, Prefs.GetInt(GDPRAndATT.ConsentKey));
                    // The count is still 1 after the answer, so accepting must not initialize the
                    // advertiser a second time.
                    Assert.Equal(1, log.Count("Initializing Advertiser..."));
                }
                else
                {
                    Assert.False(ConsentService.IsFormShowing);
                    // Zero updates means the second run did not even query the consent service.
                    Assert.Equal(0, ConsentService.UpdateCount);
                }
            }
            finally
            {
                Reachability.Reset();
                ConsentService.Reset();
            }
        }
    }
}
