/*
 * Checks the Loading scene, which shows a progress page and then opens the scene named in the
 * static LoadingManager.SceneName. A test calls Session(), sets the target if it needs one, and
 * only then loads "Loading". It steps the headless session and reads progress from
 * LoadingManager.myScript, which is gone once the target scene has taken over.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

public class LoadingTests
{
    /// <summary>
    /// LoadingManager.SceneName and the menu page id are static and outlive a session, so both are
    /// reset here to keep one test's target out of the next.
    /// </summary>
    private static HeadlessSession Session()
    {
        var s = new HeadlessSession();
        GameScenes.RegisterAll();
        LoadingManager.SceneName = "";
        MyGamePrefs.mi_UIPageEnableID = 1;
        return s;
    }

    private static string Active => SceneManager.ActiveScene!.Name;

    [Fact]
    public void TheLoadingPageShowsTwoSecondsThenTheTargetTakesOverWithTheBarFollowingTheLoad()
    {
        using var s = Session();
        LoadingManager.SceneName = "Upgrade";
        s.Load("Loading");
        // The reference is taken now because the static is null after the scene change, while the
        // loop still reads LoadingPer after its last step.
        var manager = LoadingManager.myScript!;
        var seen = new List<float>();
        var start = Time.UnscaledTime;
        // The ten-second limit ends the loop if the target does not open, so the test fails on the
        // next assertion instead of hanging.
        while (Active == "Loading" && Time.UnscaledTime - start < 10f)
        {
            s.Step();
            seen.Add(manager.LoadingPer);
        }

        Assert.Equal("Upgrade", Active);
        Assert.True(Time.UnscaledTime - start >= 2f, $"loading page shown only {Time.UnscaledTime - start:0.00} s");
        // Progress is shown in whole percents: a value equal to its own floor has no fraction.
        Assert.All(seen, p => Assert.Equal(MathF.Floor(p), p));
        Assert.Equal(0f, seen[0]);
        Assert.True(seen[^1] >= 85f, $"last shown {seen[^1]}");
        // Equality with its sorted copy proves that the sequence does not fall anywhere; repeated
        // values are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Null(LoadingManager.myScript);
        Assert.Equal("Upgrade", LoadingManager.SceneName);
    }

    [Fact]
    public void AnEmptyTargetKeepsTheLoadingPageAtZero()
    {
        using var s = Session();
        s.Load("Loading");
        s.StepSeconds(6f);
        Assert.Equal("Loading", Active);
        var manager = LoadingManager.myScript!;
        Assert.Equal(0f, manager.LoadingPer);
        // Two components hold a "Loading" text, so the contents alone would allow the word twice
        // on screen; the draw list below settles what is really drawn.
        Assert.Equal("Loading ", manager.Text_Loading!.Content);
        Assert.Equal("Loading 0%", manager.ProgressBar!.LoadingPer!.Content);
        // The page says "Loading" once.
        var drawn = new List<string>();
        foreach (var c in UiSystem.Current.DrawList.Commands)
            if (c.Kind == UiCommandKind.Text && c.Content!.Contains("Loading")) drawn.Add(c.Content);
        Assert.Equal(new[] { "Loading 0%" }, drawn);
    }

    [Fact]
    public void AnUnknownTargetIsLoggedAndTheMenuOpensInstead()
    {
        using var s = Session();
        using var log = Log.Capture();
        LoadingManager.SceneName = "NoSuchScene";
        s.Load("Loading");
        // The fallback is awaited, not expected at once, since the loading page still runs before
        // the menu opens.
        Assert.True(s.StepUntil(() => Active == "F_Menu", 6f));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchScene"));
    }

    [Theory]
    [InlineData(0f, "Loading 0%")]
    [InlineData(62.5f, "Loading 62%")]
    [InlineData(89.99f, "Loading 89%")]
    [InlineData(100f, "Loading 100%")]
    public void TheProgressBarCutsTheFractionOffAndFillsByPercent(float percent, string expected)
    {
        using var s = Session();
        s.Load("Loading");
        // The bar is set by hand only after the page has run two frames; the next step then has to
        // turn the value into text and fill.
        s.Step(2);
        var bar = LoadingManager.myScript!.ProgressBar!;
        bar.mf_Percentage = percent;
        s.Step();
        Assert.Equal(expected, bar.LoadingPer!.Content);
        Assert.Equal(percent / 100f, bar.LoadingBar!.FillAmount, 4);
        // The full bar is 512 wide, so 62.5 percent gives 320. The width keeps the fraction that
        // the text drops.
        Assert.Equal(bar.CurrentRect.Width, percent / 100f * 512f, 2);
    }
}
