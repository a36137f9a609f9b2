/*
 * Drives the main menu scene through its buttons and the Escape key and checks which page is
 * shown, what is stored in Prefs and which scene follows. FrontEndSession takes the page id the
 * menu is entered with and supplies clicks, key presses and waiting for a scene. The pages are
 * objects in UI_Handler's array, while MenuHandler carries the coin, sound and bonus actions.
 * Tests that leave for the garage pass through the Loading scene, so they wait for the target by
 * name.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

public class MenuTests
{
    /// <summary>
    /// Page 42 does not exist, and the last row shows that such an id falls back to the home page,
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(42, 1)]
    public void TheMenuOpensOnThePageItWasEnteredWith(int pageId, int expected)
    {
        using var f = new FrontEndSession(pageId);
        f.Load("F_Menu");
        Assert.Equal(expected, FrontEndSession.ShownPage());
        // Pages are looked up by their id, which goes up to 8, so the array needs at least nine
        // entries including index 0.
        Assert.True(UI_Handler._instance!.mg_UIObjs.Length >= 9);
    }

    [Theory]
    [InlineData(new[] { "Btn_Settings" }, 2)]
    [InlineData(new[] { "Btn_Settings", "Btn_Home" }, 1)]
    [InlineData(new[] { "Btn_FreeCash" }, 5)]
    [InlineData(new[] { "Btn_Play" }, 6)]
    [InlineData(new[] { "Btn_Play", "Btn_Home" }, 1)]
    public void MenuButtonsSwitchPagesWithoutAnAdManager(string[] clicks, int expected)
    {
        using var f = new FrontEndSession();
        f.Load("F_Menu");
        foreach (var c in clicks) f.Click(c);
        Assert.Equal(expected, FrontEndSession.ShownPage());
        Assert.Equal("F_Menu", FrontEndSession.Active);
        // Moving between pages inside the menu leaves the entry page id alone; it still holds the
        // 1 the session started with.
        Assert.Equal(1, MyGamePrefs.mi_UIPageEnableID);
    }

    [Fact]
    public void EscapeStepsBackToTheHomePageAndFromTheGarageToLevelSelection()
    {
        using var f = new FrontEndSession();
        f.Load("F_Menu");
        f.Click("Btn_Settings");
        f.Press(Key.Escape);
        Assert.Equal(1, FrontEndSession.ShownPage());
        // The first press is used up by stepping back from the settings and must not also open the
        // quit question.
        Assert.False(ExitPopUp.instance!.IsOpen);
        // On the home page the key asks whether to quit, and a second press takes the question away.
        f.Press(Key.Escape);
        Assert.True(ExitPopUp.instance.IsOpen);
        f.Press(Key.Escape);
        Assert.False(ExitPopUp.instance.IsOpen);
        Assert.Equal(1, FrontEndSession.ShownPage());
        Assert.Equal("F_Menu", FrontEndSession.Active);

        f.Click("Btn_Upgrade");
        f.WaitFor("Upgrade");
        f.Session.StepSeconds(0.5f);
        f.Press(Key.Escape);
        f.WaitFor("F_Menu");
        // Coming back from the garage lands on level selection (6), although the garage was
        // entered from the home page.
        Assert.Equal(6, FrontEndSession.ShownPage());
    }

    [Fact]
    public void CollectingTheWelcomeBonusSetsTheBalanceToFiveHundredWhateverItWas()
    {
        using var f = new FrontEndSession();
        f.Load("F_Menu");
        f.Click("Btn_FreeCash");
        f.Click("Btn_Collect");
        Assert.Equal(500, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal(1, Prefs.GetInt("WelcomeBonusA"));
        Assert.Equal(1, FrontEndSession.ShownPage());
        // The balance appears in several texts, and all of them must follow the stored value.
        Assert.All(MenuHandler._instance!.Text_TotalCash, t => Assert.Equal("500", t.Content));
        // Once collected the offer is gone, so it cannot take a larger balance back to 500.
        f.Click("Btn_FreeCash");
        Assert.False(f.CanClick("Btn_Collect"));

        Prefs.SetInt("TotalCoinsA", 2000);
        // The handler is called directly because the button can no longer be clicked. This pins
        // down that collecting assigns 500 and does not add it: 2000 becomes 500, not 2500.
        MenuHandler._instance.OnBtnClick("Btn_Collect");
        Assert.Equal(500, Prefs.GetInt("TotalCoinsA"));
    }

    [Fact]
    public void TheSoundToggleFlipsTheStoredSettingTheVolumeAndTheIcon()
    {
        using var f = new FrontEndSession();
        f.Load("F_Menu");
        var menu = MenuHandler._instance!;
        Assert.Equal(1f, AudioListener.Volume);
        // Same compares references, so the icon must be the very sprite the handler holds for
        // "on", not a lookalike.
        Assert.Same(menu.spr_SoundOn, menu.im_Sound!.Sprite);
        f.Click("Btn_Settings");
        f.Click("Btn_Sound");
        Assert.Equal(0, Prefs.GetInt("SoundStatus"));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(menu.spr_SoundOff, menu.im_Sound.Sprite);
        // The picture that swaps is the icon on the button's face; the shadow under it stays a shadow.
        var button = menu.im_Sound.Transform.Parent!;
        Assert.Equal("Btn_Sound", button.GameObject.Name);
        var face = button.FindDeep("Face")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var icon = menu.im_Sound.GetComponent<RectTransform>()!.ScreenRect;
        // All four edges are compared, so an icon that sticks out of the button face on one side
        // fails.
        Assert.True(icon.X >= face.X && icon.XMax <= face.XMax && icon.Y >= face.Y && icon.YMax <= face.YMax, $"icon {icon} outside the face {face}");
        Assert.Same(FrontEndLook.SoftShadow, button.FindDeep("Shadow")!.GameObject.GetComponent<Image>()!.Sprite);
        f.Click("Btn_Sound");
        Assert.Equal(1, Prefs.GetInt("SoundStatus"));
        Assert.Equal(1f, AudioListener.Volume);

        // A stored value that is neither 0 nor 1 is brought back to 1 by SoundCheck, so a damaged
        // setting ends with the sound on.
        Prefs.SetInt("SoundStatus", 7);
        menu.SoundCheck();
        Assert.Equal(1, Prefs.GetInt("SoundStatus"));
    }

    [Fact]
    public void EachCompletedCoinVideoAddsAThousandAndShowsTheToast()
    {
        using var f = new FrontEndSession();
        // The ad manager is added before the menu loads, and the returned object lets the test
        // play the part of the finished video.
        var ads = FrontEndSession.AddAdManager();
        f.Load("F_Menu");
        using var log = Log.Capture();
        f.Click("Btn_FreeCash");
        for (var i = 0; i < 2; i++)
        {
            f.Click("WatchVideo");
            // The reward hangs on this callback, not on the click: two callbacks give 2 x 1000 and
            // two toasts, and the third click gives nothing.
            ads.VideoWatchedSuccessfully(true);
        }
        f.Click("WatchVideo"); // abandoned: never calls back
        Assert.Equal(2000, Prefs.GetInt("TotalCoinsA"));
        Assert.Equal(2, log.Count("--------------------- show msg 11111"));
        Assert.Equal("2000", MenuHandler._instance!.Text_TotalCash[0].Content);
    }

    [Fact]
    public void TheGarageButtonGoesThroughTheLoadingScreen()
    {
        using var f = new FrontEndSession();
        f.Load("F_Menu");
        f.Click("Btn_Upgrade");
        Assert.Equal("Loading", FrontEndSession.Active);
        // The target is already set when the Loading scene is active, since that scene reads it to
        // know what to open.
        Assert.Equal("Upgrade", LoadingManager.SceneName);
        f.WaitFor("Upgrade");
    }
}
