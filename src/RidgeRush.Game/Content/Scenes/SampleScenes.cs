/*
 * Registers four button-only scenes with the scene manager and holds the code that builds them.
 * Each builder starts with Page for the camera, backdrop, title and coin label, then creates the
 * scene's controller component and passes that component's OnBtnClick to Grid, which lays out the
 * buttons. References such as labels and panels go straight into the controller's fields. The ride
 * scene adds three pop-ups through SamplePopUp and depends on build order: its fail page must
 * exist before the crash page that refers to it.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Bikes;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Names;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>
/// The framework's demonstration scenes: a menu, a level selection, a garage and a ride made of buttons
/// only, to try the ad manager's calls outside the game, with their own coin counter ("MyCoins").
/// </summary>
public static class SampleScenes
{
    /// <summary>
    /// Listed in the order in which Register hands out build indices, so Names[i] belongs to
    /// firstBuildIndex + i. Keep the two in step.
    /// </summary>
    public static readonly string[] Names = [MenuSample.SceneName, LevelSelectionSample.SceneName, UpgradeSample.SceneName, InGameSample.SceneName];

    /// <summary>
    /// Takes four consecutive build indices: with firstBuildIndex 10 the scenes get 10, 11, 12 and
    /// 13, so the caller must keep that whole run free. The build methods are passed as delegates
    /// and are not run here.
    /// </summary>
    public static void Register(int firstBuildIndex)
    {
        SceneManager.Register(new SceneDefinition(MenuSample.SceneName, firstBuildIndex, BuildMenu));
        SceneManager.Register(new SceneDefinition(LevelSelectionSample.SceneName, firstBuildIndex + 1, BuildLevelSelection));
        SceneManager.Register(new SceneDefinition(UpgradeSample.SceneName, firstBuildIndex + 2, BuildUpgrade));
        SceneManager.Register(new SceneDefinition(InGameSample.SceneName, firstBuildIndex + 3, BuildInGame));
    }

    /// <summary>Camera, sound and pop-ups, and a canvas over a ridge backdrop with a title and the coin counter.</summary>
    private static (Transform Canvas, Text Coins) Page(Scene scene, string title)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.08f, 0.1f, 0.14f);
        SoundManager.Ensure();
        EngagementPages.Ensure();
        var canvas = Canvas(scene, "SampleCanvas");
        var ct = canvas.Transform;
        Paint(Fill(ct, "Back"), Navy, null).RaycastTarget = false;
        // Neighbouring ridges stand 190 apart but are 330 wide, so they overlap by 140 and leave
        // no gap. The modulo terms vary them: the y offset cycles 60, 86, 112 and the height
        // alternates 230, 290.
        for (var i = 0; i < 7; i++)
        {
            var ridge = Node(ct, "Ridge" + i, BottomLeft, new Vector2(100f + i * 190f, 60f + (i % 3) * 26f), new Vector2(330f, 230f + (i % 2) * 60f));
            Paint(ridge, NavyLight * (0.8f + 0.05f * (i % 3)), FrontEndLook.Mountain).RaycastTarget = false;
        }
        var t = Label(ct, "Title", Top, new Vector2(0f, -60f), new Vector2(900f, 90f), title, 64f, Orange);
        t.Outline = 3f;
        t.OutlineColor = Navy;
        // The label holds only the caption at this point. It is returned so that the caller can
        // give it to its controller, or hide it as the ride does.
        var coins = Label(ct, "CoinsTxt", TopRight, new Vector2(-170f, -60f), new Vector2(300f, 60f), "Coins:", 34f, Gold);
        return (ct, coins);
    }

    /// <summary>A grid of buttons, row by row from the top, centred.</summary>
    private static List<Button> Grid(Transform parent, Action<string> click, float top, int columns, Vector2 size, params (string Name, string Caption, Color Color)[] buttons)
    {
        // Filled in argument order, so callers may pick a button by its position in the argument
        // list.
        var list = new List<Button>();
        var gap = new Vector2(24f, 22f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (row, col) = (i / columns, i % columns);
            // A short last row is centred on its own count. With 14 buttons in 4 columns, row 3
            // holds min(4, 14 - 12) = 2; at width 260 their x is -0.5 * 284 = -142 and +142.
            var inRow = Math.Min(columns, buttons.Length - row * columns);
            var x = (col - (inRow - 1) / 2f) * (size.X + gap.X);
            // Rows go down from top by height plus gap: top 150 and height 76 give 150, 52, -46
            // and -144.
            var y = top - row * (size.Y + gap.Y);
            var (name, caption, color) = buttons[i];
            list.Add(MakeButton(parent, name, Center, new Vector2(x, y), size, color, caption, click, null, 28f));
        }
        return list;
    }

    /// <summary>
    /// Builds the menu, where one handler, menu.OnBtnClick, serves the whole grid and tells the
    /// buttons apart by the string it receives.
    /// </summary>
    private static void BuildMenu(Scene scene)
    {
        var (ct, coins) = Page(scene, "FRAMEWORK SAMPLES");
        var menu = scene.Create("MenuSample").AddComponent<MenuSample>();
        menu.CoinsTxt = coins;
        var buttons = Grid(ct, menu.OnBtnClick, 150f, 4, new Vector2(260f, 76f),
            (ButtonNames.Btn_Play, "PLAY", Green), (ButtonNames.Btn_WatchVideo, "WATCH VIDEO", Orange), (ButtonNames.Btn_MoreGames, "MORE GAMES", Blue), (ButtonNames.Btn_Share, "SHARE", Blue),
            (ButtonNames.Btn_ShowAd, "SHOW AD", NavyLight), (ButtonNames.Btn_ShowInterstitial, "INTERSTITIAL", NavyLight), (ButtonNames.Btn_ShowRewarded, "REWARDED", NavyLight), (ButtonNames.Btn_ShowRewarded2, "REWARDED 2", NavyLight),
            (ButtonNames.Btn_RequestRewarded, "LOAD REWARDED", NavyLight), (ButtonNames.Btn_ShowBanner, "SHOW BANNER", NavyLight), (ButtonNames.Btn_HideBanner, "HIDE BANNER", NavyLight), (ButtonNames.Btn_AdsCheck, "ADS CHECK", NavyLight),
            (ButtonNames.Btn_Achievements, "ACHIEVEMENTS", Red), (ButtonNames.Btn_Leaderboards, "LEADERBOARDS", Red));
        // These two buttons carry a component of their own besides the shared click handler.
        // Single throws if the name is missing or occurs twice, so both names must stay unique
        // within the grid.
        buttons.Single(b => b.Name == ButtonNames.Btn_Achievements).GameObject.AddComponent<ShowAchHandler>();
        buttons.Single(b => b.Name == ButtonNames.Btn_Leaderboards).GameObject.AddComponent<ShowLBHandler>();
    }

    /// <summary>
    /// Builds the level page from two grids that share page.OnBtnClick: six levels in rows at y 110
    /// and -8, then Back and the video button lower down at -170.
    /// </summary>
    private static void BuildLevelSelection(Scene scene)
    {
        var (ct, coins) = Page(scene, "SELECT A LEVEL");
        var page = scene.Create("LevelSelectionSample").AddComponent<LevelSelectionSample>();
        page.CoinsTxt = coins;
        // The number is appended to the Btn_Level prefix, so the handler receives names ending in
        // 1 to 6.
        var levels = Enumerable.Range(1, 6).Select(i => (ButtonNames.Btn_Level + i, "LEVEL " + i, Green)).ToArray();
        Grid(ct, page.OnBtnClick, 110f, 3, new Vector2(240f, 96f), levels);
        Grid(ct, page.OnBtnClick, -170f, 2, new Vector2(260f, 80f), (ButtonNames.Btn_Back, "BACK", NavyLight), (ButtonNames.Btn_WatchVideo, "WATCH VIDEO", Orange));
        // Returns the same constant that names the on-screen Back button, so both ways back ask
        // for one action.
        scene.Create("Back").AddComponent<EscapeBack>().BackButton = () => ButtonNames.Btn_Back;
    }

    /// <summary>
    /// Builds the bike page in the same two-grid layout, with captions taken from the bike list
    /// rather than written here.
    /// </summary>
    private static void BuildUpgrade(Scene scene)
    {
        var (ct, coins) = Page(scene, "PICK A BIKE");
        var page = scene.Create("UpgradeSample").AddComponent<UpgradeSample>();
        page.CoinsTxt = coins;
        // Take(3) yields fewer buttons if the list is shorter, and Grid then centres what is left.
        // Name suffixes start at 1 while the list starts at 0, so the bike at index 0 gets
        // Btn_Bike + 1.
        var bikes = BikeList.All.Take(3).Select((b, i) => (ButtonNames.Btn_Bike + (i + 1), b.Name.ToUpperInvariant(), Blue)).ToArray();
        Grid(ct, page.OnBtnClick, 80f, 3, new Vector2(300f, 110f), bikes);
        Grid(ct, page.OnBtnClick, -170f, 2, new Vector2(260f, 80f), (ButtonNames.Btn_Back, "BACK", NavyLight), (ButtonNames.Btn_WatchVideo, "WATCH VIDEO", Orange));
        scene.Create("Back").AddComponent<EscapeBack>().BackButton = () => ButtonNames.Btn_Back;
    }

    /// <summary>
    /// Builds the ride page and its three outcome pop-ups, and wires them to one InGameSample
    /// component.
    /// </summary>
    private static void BuildInGame(Scene scene)
    {
        var (ct, coinsTxt) = Page(scene, "SAMPLE RIDE");
        coinsTxt.GameObject.SetActive(false); // the ride shows the level, not the coins
        // Kept inactive while the fields of its component are filled in below, so that
        // InGameSample does not go live with missing references.
        var ride = scene.Create("InGameSample", active: false);
        var game = ride.AddComponent<InGameSample>();
        game.LevelTxt = Label(ct, "LevelTxt", Center, new Vector2(0f, 140f), new Vector2(600f, 80f), "Level", 56f, TextLight);
        var outcome = Grid(ct, game.OnBtnClick, 0f, 3, new Vector2(300f, 96f),
            (ButtonNames.Btn_LevelComplete, "LEVEL COMPLETE", Green), (ButtonNames.Btn_Crash, "CRASH", Orange), (ButtonNames.Btn_LevelFail, "LEVEL FAIL", Red));
        // Positions follow the argument order above: 0 is complete, 1 is crash, 2 is fail.
        // Reordering the buttons means changing these indices and the one used for the crash
        // click.
        game.LevelCompleteBtn = outcome[0];
        game.LevelFailBtn = outcome[2];

        // Level complete.
        var (lcPage, lcPanel) = SamplePopUp(ct, "LevelCompleteSample", "LEVEL COMPLETE", Green);
        // The controller sits on the outer page and PopUp points at the panel inside it, so
        // switching the panel off does not switch off the controller's own object.
        var lc = lcPage.AddComponent<LevelCompleteSample>();
        lc.PopUp = lcPanel;
        lc.RewardTxt = Label(lcPanel.Transform, "RewardTxt", Center, new Vector2(0f, 50f), new Vector2(560f, 70f), "Reward:", 50f, Gold);
        Grid(lcPanel.Transform, lc.OnBtnClick, -70f, 2, new Vector2(250f, 80f),
            (ButtonNames.Btn_WatchVideo, "DOUBLE IT", Orange), (ButtonNames.Btn_Next, "NEXT", Green), (ButtonNames.Btn_Retry, "RETRY", Blue), (ButtonNames.Btn_Close, "MENU", NavyLight));
        game.LevelComplete = lc;

        // Level failed.
        var (lfPage, lfPanel) = SamplePopUp(ct, "LevelFailSample", "LEVEL FAILED", Red);
        var lf = lfPage.AddComponent<LevelFailSample>();
        lf.PopUp = lfPanel;
        Label(lfPanel.Transform, "Message", Center, new Vector2(0f, 50f), new Vector2(560f, 60f), "Better luck next time", 36f, TextLight);
        Grid(lfPanel.Transform, lf.OnBtnClick, -90f, 2, new Vector2(250f, 80f), (ButtonNames.Btn_Retry, "RETRY", Blue), (ButtonNames.Btn_Close, "MENU", NavyLight));
        game.LevelFail = lf;

        // Crashed: watch to go on, or give up (the level then fails).
        var (preLfPage, preLfPanel) = SamplePopUp(ct, "PreLFPage", "OOPS!", Orange);
        var pre = preLfPage.AddComponent<PreLFPage>();
        var pp = preLfPanel.Transform;
        pre.PopUp = preLfPanel;
        // The crash page leads on to the fail page, which is why lf is built first.
        pre.LevelFail = lf;
        pre.DescTxt = Label(pp, "DescTxt", Center, new Vector2(0f, 50f), new Vector2(560f, 60f), "", 40f, TextLight);
        // This button and Continue below share one position and size, so showing both would stack
        // them. The page receives both GameObjects and can switch them separately.
        pre.WatchBtn = MakeButton(pp, ButtonNames.Btn_Watch, Center, new Vector2(0f, -70f), new Vector2(340f, 86f), Green, "WATCH TO GO ON", pre.OnBtnClick, FrontEndLook.Video, 28f).GameObject;
        pre.ContinueBtn = MakeButton(pp, ButtonNames.Btn_Continue, Center, new Vector2(0f, -70f), new Vector2(340f, 86f), Green, "CONTINUE", pre.OnBtnClick, null, 30f).GameObject;
        pre.CloseBtn = IconButton(pp, ButtonNames.Btn_Close, TopRight, new Vector2(-22f, -22f), 72f, Red, FrontEndLook.Close, pre.OnBtnClick).GameObject;
        // Crash already reaches game.OnBtnClick through Grid; this adds a second reaction that
        // opens the crash page. It is subscribed here because pre does not exist yet when the grid
        // is made.
        outcome[1].Clicked += _ => pre.Open();

        // Must stay the last step: from here on the component can rely on the labels, buttons and
        // pages assigned above.
        ride.SetActive(true);
    }

    /// <summary>
    /// Returns both layers because callers need both: the page covers the parent, holds the veil
    /// and takes the controller, while the panel is the card that takes the content. It sets no
    /// active state itself.
    /// </summary>
    private static (GameObject Page, GameObject Panel) SamplePopUp(Transform parent, string name, string title, Color header)
    {
        var page = Fill(parent, name);
        Veil(page.Transform);
        var panel = Card(page.Transform, "PopUp", Center, Vector2.Zero, new Vector2(640f, 420f), Navy);
        Panel(panel.Transform, "Header", Top, new Vector2(0f, -48f), new Vector2(616f, 84f), header);
        Label(panel.Transform, "Title", Top, new Vector2(0f, -48f), new Vector2(480f, 76f), title, 46f, TextLight).Outline = 2f;
        return (page, panel);
    }
}
