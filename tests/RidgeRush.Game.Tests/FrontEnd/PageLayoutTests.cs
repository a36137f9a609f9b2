/*
 * Opens the menu pages and the garage at several window sizes and asks the UI whether their
 * buttons can be clicked. The window is resized before the scene loads, and a second passes after
 * each page change so that buttons are tested where they come to rest. Menu buttons are collected
 * from the page's object tree, while garage buttons are named by hand because they depend on the
 * bike in view.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

/// <summary>Every button a page offers can be reached by the pointer once the page has arrived, at common window sizes.</summary>
public class PageLayoutTests
{
    private static void Resize(FrontEndSession f, int w, int h)
    {
        f.Session.Backend.Width = w;
        f.Session.Backend.Height = h;
    }

    /// <summary>
    /// Buttons inside a scroll view are left out, since they may rightly lie outside the visible
    /// part until the player scrolls.
    /// </summary>
    private static List<Button> ButtonsOutsideScrollViews(GameObject root)
    {
        var all = new List<Button>();
        root.GetComponentsInChildren(all);
        return all.Where(b => !InScrollView(b.Transform)).ToList();
    }

    private static bool InScrollView(Transform t)
    {
        // The walk starts at the parent and goes up to the root, so a scroll view at any depth
        // above the button counts.
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollView>() != null) return true;
        return false;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void EveryMenuButtonIsReachableOnItsPage(int w, int h)
    {
        using var f = new FrontEndSession();
        Resize(f, w, h);
        f.Load("F_Menu");
        foreach (var page in new[] { 1, 2, 5, 6, 7, 8 })
        {
            UI_Handler._instance!.Enable_UIObj(page);
            f.Session.StepSeconds(1f);
            // The page id is used directly as the index into mg_UIObjs.
            foreach (var b in ButtonsOutsideScrollViews(UI_Handler._instance.mg_UIObjs[page]))
                Assert.True(f.CanClick(b.Name), $"{b.Name} on page {page} at {w}x{h}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void EveryGarageButtonIsReachable(int w, int h)
    {
        using var f = new FrontEndSession();
        // An empty balance is stored before the load, so the garage opens in a known state
        // whatever the default coins are.
        Prefs.SetInt("TotalCoinsA", 0);
        Resize(f, w, h);
        f.Load("Upgrade");
        f.Session.StepSeconds(1f);
        foreach (var name in new[] { "Btn_UpgradeBack", "Btn_Home", "WatchVideo", "Btn_NextBike", "Btn_Play" })
            Assert.True(f.CanClick(name), $"{name} at {w}x{h}");
        f.Click("Btn_NextBike");
        f.Session.StepSeconds(1f);
        // These two are checked only after moving on to the next bike: there is then a previous
        // one to return to and one to buy.
        foreach (var name in new[] { "Btn_PrevBike", "Btn_Buy" })
            Assert.True(f.CanClick(name), $"{name} at {w}x{h}");
    }
}
