/*
 * Pins down how the registered sound manager lives across scene loads and how its seven audio
 * sources play. The first test gets its manager by loading a game scene, the others through
 * SoundManager.Ensure, which needs no scene. Starts are counted through the static
 * AudioSource.PlayStarted event, and silence is read from IsPlaying.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.LevelPlay;

public class SoundManagerTests
{
    private static HeadlessSession Start()
    {
        var s = new HeadlessSession();
        GameScenes.RegisterAll();
        return s;
    }

    private static List<SoundManager> Managers()
    {
        var all = new List<SoundManager>();
        GameObject.FindAll(all);
        return all;
    }

    [Fact]
    public void OneManagerSurvivesAndEnteringAGameSceneAgainMakesNoSecond()
    {
        using var s = Start();
        s.Load(GameScenes.Forest);
        s.Step(2);
        var first = SoundManager._instance!;
        // Living in the persistent scene is what lets the manager outlast the loads below, since
        // those replace the active scene.
        Assert.Same(Runtime.Current.PersistentScene, first.GameObject.Scene);

        // Loads the same scene again and then a different one, as either could bring in a second
        // manager.
        SceneManager.LoadScene(GameScenes.Forest);
        s.Step(2);
        SceneManager.LoadScene(GameScenes.Snow);
        s.Step(2);

        Assert.Same(first, SoundManager._instance);
        Assert.Single(Managers());
        Assert.True(first.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASecondManagerIsKeptAliveButNeverRegistered()
    {
        using var s = Start();
        var registered = SoundManager.Ensure();
        var scene = s.Load(GameScenes.Loading);
        // The extra manager moves itself to the persistent scene like the first, but must leave
        // _instance alone, or callers of Ensure would switch to another set of sources.
        var second = scene.Create("Extra").AddComponent<SoundManager>();
        s.Step();

        Assert.Same(registered, SoundManager._instance);
        Assert.Same(Runtime.Current.PersistentScene, second.GameObject.Scene);
        Assert.Same(registered, SoundManager.Ensure());
    }

    [Fact]
    public void EverySourceHasItsClipAndTheMusicLoops()
    {
        using var s = Start();
        var sm = SoundManager.Ensure();
        var sources = new[] { sm.LF_audioSource, sm.LC_audioSource, sm.Btn_audioSource, sm.Menu_audioSource, sm.CP_audioSource, sm.InGame_audioSource, sm.Timer_audioSource };
        Assert.All(sources, a => Assert.NotNull(a?.Clip));
        // Seven distinct clips for seven sources, so a clip assigned to two sources by mistake
        // fails here.
        Assert.Equal(7, sources.Select(a => a!.Clip).Distinct().Count());
        Assert.True(sm.Menu_audioSource!.Loop && sm.InGame_audioSource!.Loop);
        Assert.False(sm.Btn_audioSource!.Loop || sm.Timer_audioSource!.Loop);
    }

    [Fact]
    public void PlaysRestartButTheTimerWarningWaitsForItsEndAndStopAllSilencesEverything()
    {
        using var s = Start();
        var sm = SoundManager.Ensure();
        var starts = new List<AudioSource>();
        void OnStart(AudioSource a) => starts.Add(a);
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting starts from later tests.
        AudioSource.PlayStarted += OnStart;
        try
        {
            sm.PlayBtn_sound();
            sm.PlayBtn_sound();
            sm.PlayBtn_sound();
            Assert.Equal(3, starts.Count(a => a == sm.Btn_audioSource));

            // No frame is stepped, so the warning from the first call is still playing and the
            // other four calls are ignored. The button sound above restarts on each call instead.
            for (var i = 0; i < 5; i++) sm.PlayTimer_sound();
            Assert.Equal(1, starts.Count(a => a == sm.Timer_audioSource));
            sm.Timer_audioSource!.Stop();
            sm.PlayTimer_sound();
            Assert.Equal(2, starts.Count(a => a == sm.Timer_audioSource));

            // With the button and timer started above, these five calls mean that each of the
            // seven sources has been started before StopAllSounds.
            sm.PlayMenu_sound();
            sm.PlayInGame_sound();
            sm.PlayCP_sound();
            sm.PlayLC_sound();
            sm.PlayLF_sound();
            sm.StopAllSounds();
            Assert.All(new[] { sm.LF_audioSource, sm.LC_audioSource, sm.Btn_audioSource, sm.Menu_audioSource, sm.CP_audioSource, sm.InGame_audioSource, sm.Timer_audioSource },
                a => Assert.False(a!.IsPlaying));
        }
        finally { AudioSource.PlayStarted -= OnStart; }
    }
}
