/*
 * Checks the level selection, which is page 6 of the menu scene: its locks, where its strip of
 * cards rests, and what choosing a card does. Tests of the strip open the menu straight on that
 * page, while tests of choosing a level come from the home page through Play. The unlocked count
 * is stored before the scene loads, since the locks and the scroll position follow from it. Levels
 * are numbered from 1 but the card and lock arrays from 0, so level n sits at index n - 1.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

public class LevelSelectionTests
{
    /// <summary>
    /// True means that the lock is showing, so the level at that index cannot be played.
    /// </summary>
    private static bool[] Locks() => LevelSelectionHandler._instance!.mg_LockImage.Select(l => l.ActiveSelf).ToArray();

    /// <summary>
    /// The scroll value is the middle of the newest card's share of the strip, (n - 0.5) / 20:
    /// level 1 gives 0.025, level 10 gives 0.475 and level 20 gives 0.975. With nothing stored, one
    /// level counts as unlocked and that count is written back.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0.025f)]
    [InlineData(10, 10, 0.475f)]
    [InlineData(20, 20, 0.975f)]
    public void LocksAndScrollFollowTheUnlockedCount(int? stored, int unlocked, float scroll)
    {
        using var f = new FrontEndSession(6);
        if (stored.HasValue) Prefs.SetInt("UnlockedLevelsA", stored.Value);
        f.Load("F_Menu");
        Assert.Equal(unlocked, Prefs.GetInt("UnlockedLevelsA"));
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
        var locks = Locks();
        Assert.Equal(20, locks.Length);
        // With 10 unlocked, index 9 (level 10) is open and index 10 (level 11) is the first one
        // locked.
        for (var i = 0; i < 20; i++) Assert.Equal(i >= unlocked, locks[i]);
        Assert.Equal(scroll, LevelSelectionHandler._instance!.scroll!.Value, 4);
    }

    [Fact]
    public void TheKeysStartOnTheNewestUnlockedLevelAndEnterRidesIt()
    {
        using var f = new FrontEndSession();
        Prefs.SetInt("UnlockedLevelsA", 7);
        f.Load("F_Menu");
        f.Session.StepSeconds(1f);
        f.Press(Key.Enter); // the home page's main button: Play
        f.Session.StepSeconds(1f);
        // Index 6 is level 7, the newest one unlocked.
        var card = LevelSelectionHandler._instance!.mg_Levelobj[6].GetComponent<Button>();
        Assert.Same(card, UiSystem.Current.Focus.Focused);
        f.Press(Key.Enter); // shows where the keys are
        f.Press(Key.Enter);
        Assert.Equal(7, Prefs.GetInt("SelectedLevelA"));
    }

    [Fact]
    public void ALockedLevelKeepsThePageAndTellsThePlayer()
    {
        using var f = new FrontEndSession();
        FrontEndSession.AddAdManager();
        Prefs.SetInt("UnlockedLevelsA", 5);
        f.Load("F_Menu");
        using var log = Log.Capture();
        f.Click("Btn_Play");
        // Level 6 is the first locked one when five are unlocked, so this tests the very edge.
        f.Click("Btn_Level6");
        f.Step(5);
        Assert.Equal("F_Menu", FrontEndSession.Active);
        Assert.Equal(6, FrontEndSession.ShownPage());
        Assert.True(log.Contains("---- This is Locked Level"));
        Assert.True(log.Contains("--------------------- show msg 11111"));
        // The refused level must not be stored; the selection keeps its starting value of 1.
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
    }

    [Fact]
    public void AnUnlockedLevelIsStoredAndTheGarageOpensThroughLoading()
    {
        using var f = new FrontEndSession();
        FrontEndSession.AddAdManager();
        Prefs.SetInt("UnlockedLevelsA", 5);
        f.Load("F_Menu");
        using var log = Log.Capture();
        f.Click("Btn_Play");
        f.Click("Btn_Level3");
        Assert.Equal(3, Prefs.GetInt("SelectedLevelA"));
        Assert.Equal("Loading", FrontEndSession.Active);
        Assert.True(log.ContainsPart("RunActions ActionType=LvlSelection_Play Currentlevelnumber1"));
        f.WaitFor("Upgrade");
    }

    /// <summary>Cards the level strip shows at least partly, and whether any of them is cut by the strip's edges.</summary>
    private static (List<int> Visible, List<int> Cut) Cards()
    {
        var handler = LevelSelectionHandler._instance!;
        var view = handler._scrRect!.GetComponent<RectTransform>()!.ScreenRect;
        var visible = new List<int>();
        var cut = new List<int>();
        for (var i = 0; i < handler.mg_Levelobj.Length; i++)
        {
            var card = handler.mg_Levelobj[i].GetComponent<RectTransform>()!.ScreenRect;
            // The part of the card inside the strip. Less than half a pixel counts as out of view,
            // and a card missing no more than half a pixel of its width counts as whole, so
            // rounding does not matter. Only the width decides a cut, because the strip moves
            // sideways.
            var shown = card.Intersect(view);
            if (shown.W < 0.5f || shown.H < 0.5f) continue;
            visible.Add(i + 1);
            if (shown.W < card.W - 0.5f) cut.Add(i + 1);
        }
        return (visible, cut);
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(10, 1280, 720)]
    [InlineData(20, 1280, 720)]
    [InlineData(7, 1024, 768)]
    [InlineData(13, 2560, 1080)]
    public void TheStripRestsOnWholeCardsWithTheNewestUnlockedLevelInView(int unlocked, int width, int height)
    {
        using var f = new FrontEndSession(6);
        // The window size is set before the load so that the page is laid out for it from its
        // first frame.
        f.Session.Backend.Width = width;
        f.Session.Backend.Height = height;
        Prefs.SetInt("UnlockedLevelsA", unlocked);
        f.Load("F_Menu");
        f.Session.StepSeconds(1f);
        var (visible, cut) = Cards();
        Assert.Empty(cut);
        // Neither a narrower nor a wider window changes how many cards are shown.
        Assert.Equal(LevelSelectionPage.VisibleCards, visible.Count);
        Assert.Contains(unlocked, visible);
    }

    [Fact]
    public void AfterADragOrAWheelNotchTheStripSettlesOnWholeCards()
    {
        using var f = new FrontEndSession(6);
        var mouse = new Vector2(640f, 360f);
        var down = false;
        var wheel = 0f;
        // The handler reads the captured variables at each poll, so the steps below act as hand
        // movements.
        f.Session.Backend.Polling += frame =>
        {
            frame.MousePosition = mouse;
            frame.MouseButtons[0] = down;
            frame.MouseWheel = wheel;
        };
        // With all levels unlocked the strip starts near its end, which leaves room to drag it
        // back towards lower levels.
        Prefs.SetInt("UnlockedLevelsA", 20);
        f.Load("F_Menu");
        f.Session.StepSeconds(1f);
        var before = Cards().Visible[0];

        // Drag right by a card and a half: mid-drag the cards follow the pointer, cut at the edges.
        down = true;
        // The press gets a frame of its own before the pointer moves, so the drag starts from the
        // resting point.
        f.Step();
        // Ten steps of 33 pixels make 330 in all.
        for (var i = 0; i < 10; i++) { mouse.X += 33f; f.Step(); }
        Assert.NotEmpty(Cards().Cut);
        down = false;
        f.Session.StepSeconds(1f);
        var (visible, cut) = Cards();
        Assert.Empty(cut);
        // A card and a half may settle either way, so one or two cards are both right. The
        // difference is positive because dragging right brings lower levels into view.
        Assert.InRange(before - visible[0], 1, 2);

        // One notch moves one card.
        var first = visible[0];
        wheel = 1f;
        f.Step();
        // The wheel value is sent at every poll, so it must return to zero after one frame or it
        // would count as further notches.
        wheel = 0f;
        f.Session.StepSeconds(1f);
        (visible, cut) = Cards();
        Assert.Empty(cut);
        Assert.Equal(1, Math.Abs(visible[0] - first));
    }
}
