/*
 * Checks the ride screen's layering and the flight of the "+1 RING" label through what reaches the
 * UI draw list. Ride() loads level 1 at a chosen window size, and Hud gives access to the HUD
 * handler of the scene that is loaded. The page test looks for one of the dashboard's texts while
 * each result or pause page is open. The label test records the area of the glyphs frame by frame,
 * then judges the whole path against its last recorded position.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Hud;

/// <summary>What the ride's screen draws over what: the dashboard under the pages, the ring label beside its counter.</summary>
public class HudLayeringTests
{
    /// <summary>
    /// The backend size is set before the scene loads so the HUD is laid out for it. The two steps
    /// at the end let the new objects start before a test touches them.
    /// </summary>
    private static HeadlessSession Ride(int width = 1280, int height = 720)
    {
        var s = new HeadlessSession();
        s.Backend.Width = width;
        s.Backend.Height = height;
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        var scene = s.Load(MyGamePrefs.SceneForLevel(1));
        scene.Create("AdManager").AddComponent<AdManager>();
        s.Step(2);
        return s;
    }

    /// <summary>
    /// Looked up anew on each use, because the static instance belongs to the scene loaded last.
    /// </summary>
    private static InGameUIHandler Hud => InGameUIHandler._instance!;

    /// <summary>
    /// Exact match on the content of a text command. It tells that the text was submitted for
    /// drawing, not that nothing covers it.
    /// </summary>
    private static bool Drawn(string content)
    {
        foreach (var c in UiSystem.Current.DrawList.Commands)
            if (c.Kind == UiCommandKind.Text && c.Content == content) return true;
        return false;
    }

    /// <summary>
    /// The speed unit is part of the dashboard, so its text stands for the whole dashboard.
    /// </summary>
    private static bool DashboardDrawn => Drawn("KM/H");

    [Theory]
    [InlineData("pause")]
    [InlineData("revive")]
    [InlineData("complete")]
    [InlineData("failed")]
    public void NoPageShowsTheDashboardThroughIt(string page)
    {
        using var s = Ride();
        // Checked first so that the later False cannot pass merely because the dashboard was
        // missing from the start.
        Assert.True(DashboardDrawn);
        switch (page)
        {
            case "pause": Hud.OnBtnClick("Btn_Pause"); break;
            case "revive": Hud.Call_Revive(); break;
            case "complete": Hud.Call_LC(); break;
            case "failed": Hud.Call_LF(); break;
        }
        // A second is enough for the pages to come in; the check is about the settled page, not
        // the transition.
        s.StepSeconds(1f);
        Assert.False(DashboardDrawn, $"dashboard drawn under the {page} page");

        if (page == "pause")
        {
            Hud.OnBtnClick("Btn_Resume");
            s.Step(2);
            Assert.True(DashboardDrawn, "dashboard not back after resuming");
        }
        if (page == "revive")
        {
            // The ride is resumed through GameManager directly, which skips the video that
            // normally earns the revive.
            GameManager._instance!.Call_ResumeGame();
            s.Step(2);
            Assert.True(DashboardDrawn, "dashboard not back after a revive");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void TheRingLabelLandsBesideTheCounterNotOnIt(int width, int height)
    {
        using var s = Ride(width, height);
        // The text's parent is measured, not the text, so the label must stay clear of the
        // counter's whole panel.
        var counter = Hud.Text_CPCollect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var clock = Hud.mg_PlayArea!.Transform.FindDeep("TimerPanel")!.GameObject.GetComponent<RectTransform>()!;
        Hud.Show_CollectText();

        var drawn = new List<UiRect>();
        // Seventy frames are meant to span the whole flight and the shrinking; frames in which no
        // label is drawn are skipped, so drawn can hold fewer entries.
        for (var frame = 0; frame < 70; frame++)
        {
            s.Step();
            var glyphs = LabelGlyphs();
            if (glyphs == null) continue;
            Assert.False(Overlap(glyphs.Value, counter.ScreenRect), $"frame {frame}: label {glyphs} over the ring counter {counter.ScreenRect}");
            drawn.Add(glyphs.Value);
        }

        // It flies to the counter and stays there while it shrinks: no jump back to mid-screen on the way.
        var landing = drawn[^1].Center;
        // The distance to the landing spot may not grow by more than half a pixel from one drawn
        // frame to the next, so a jump backwards anywhere on the path is caught.
        for (var i = 1; i < drawn.Count; i++)
            Assert.True(Vector2.Distance(drawn[i].Center, landing) <= Vector2.Distance(drawn[i - 1].Center, landing) + 0.5f,
                $"label moved away from its landing spot at drawn frame {i}: {drawn[i - 1].Center} -> {drawn[i].Center}");
        // It ends level with the counter, just right of it, clear of the clock.
        var c = counter.ScreenRect;
        Assert.InRange(landing.Y, c.Y, c.YMax);
        // The gap runs from the counter's right edge to the label's centre and may be at most one
        // counter width.
        Assert.InRange(landing.X - c.XMax, 0f, c.W);
        // The first frame within a pixel of the landing spot is used, because the label is larger
        // there than in the later frames, where it shrinks.
        Assert.False(Overlap(drawn.First(r => Vector2.Distance(r.Center, landing) < 1f), clock.ScreenRect), "label lands on the clock");
    }

    /// <summary>The screen rectangle the "+1 RING" glyphs cover this frame, if drawn.</summary>
    private static UiRect? LabelGlyphs()
    {
        foreach (var c in UiSystem.Current.DrawList.Commands)
        {
            // A label scaled down to a font size under 1 counts as vanished; its rectangle would
            // say nothing about overlap.
            if (c.Kind != UiCommandKind.Text || c.Content != "+1 RING" || c.FontSize < 1f) continue;
            var w = TextMetrics.Measure(c.Font, c.Content.AsMemory(), c.FontSize);
            var center = c.Origin + c.Size / 2f;
            // The command's box can be wider than its text, so the glyph area is rebuilt around
            // the centre: origin 100, size 200 and text width 80 give a centre of 200 and a left
            // edge of 160.
            return new UiRect(center.X - w / 2f, center.Y - c.FontSize / 2f, w, c.FontSize);
        }
        return null;
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
