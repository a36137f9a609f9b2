using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

/// <summary>A headless run of the game's own scenes, clicked through the UI's hit path.</summary>
internal sealed class FrontEndSession : IDisposable
{
    public readonly HeadlessSession Session;

    public FrontEndSession(int menuPage = 1)
    {
        Session = new HeadlessSession();
        GameScenes.RegisterAll();
        LoadingManager.SceneName = "";
        MyGamePrefs.mi_UIPageEnableID = menuPage;
    }

    public static string Active => SceneManager.ActiveScene!.Name;

    public void Load(string scene, int frames = 3)
    {
        Session.Load(scene);
        Session.Step(frames);
    }

    public void Step(int frames = 1) => Session.Step(frames);

    /// <summary>Clicks the visible button of that name, waiting up to a second for it to become clickable.</summary>
    public void Click(string name)
    {
        var clicked = false;
        Session.StepUntil(() => clicked = UiSystem.Current.TryClick(name), 1f);
        Assert.True(clicked, $"\"{name}\" could not be clicked in {Active}");
        Session.Step();
    }

    /// <summary>Holds a key down for one frame, then lets it go.</summary>
    public void Press(Key key)
    {
        void Down(InputFrame frame) => frame.Keys[(int)key] = true;
        void Up(InputFrame frame) => frame.Keys[(int)key] = false;
        Session.Backend.Polling += Down;
        Session.Step();
        Session.Backend.Polling -= Down;
        Session.Backend.Polling += Up;
        Session.Step();
        Session.Backend.Polling -= Up;
    }

    public bool CanClick(string name) => UiSystem.Current.CanClick(name);

    /// <summary>Steps until <paramref name="scene"/> is active and has run its first frames.</summary>
    public void WaitFor(string scene, float maxSeconds = 8f)
    {
        Assert.True(Session.StepUntil(() => Active == scene, maxSeconds), $"still in {Active}, waiting for {scene}");
        Session.Step(3);
    }

    /// <summary>Adds an ad manager that survives scene loads, as the start-up scene's does.</summary>
    public static AdManager AddAdManager()
    {
        var go = new GameObject("AdManager");
        var m = go.AddComponent<AdManager>();
        Runtime.Current.PersistentScene.Add(go);
        return m;
    }

    public static int ShownPage()
    {
        var pages = UI_Handler._instance!.mg_UIObjs;
        var shown = pages.Select((p, i) => (p, i)).Where(x => x.p.Transform.LocalScale == Vector3.One).ToArray();
        Assert.Single(shown);
        return shown[0].i;
    }

    public void Dispose() => Session.Dispose();
}
