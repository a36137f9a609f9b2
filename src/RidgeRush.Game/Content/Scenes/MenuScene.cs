/*
 * Builds the menu scene and connects its pages to MenuHandler and UI_Handler. A page is known by
 * its index, which has to agree between the pages array, PageName, the builder calls and the
 * back-key switch. Nearly all buttons share one click callback, MenuHandler.OnBtnClick, and are
 * told apart by their ButtonNames constant, so two buttons with the same name act alike. The page
 * builders also fill in fields of MenuHandler as they go, and collect the coin labels in a list
 * that Build hands over at the end.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Names;
using RidgeRush.Game.UiMotion;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>
/// The menu scene "F_Menu": a hillside backdrop and nine pages over it (home, settings, free coins,
/// level selection, the rating question and its thank-you, and pages kept for the framework).
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Has to stay above the highest index Build uses, which is 8. Pages 0 and 4 stay empty but
    /// keep their places, so the other indexes hold.
    /// </summary>
    public const int PageCount = 9;

    public static void Build(Scene scene)
    {
        FrontEndBackdrop.BuildMenu(scene);
        SoundManager.Ensure();
        EngagementPages.Ensure();

        var handlers = scene.Create("MenuHandlers");
        var menu = handlers.AddComponent<MenuHandler>();
        var pagesSwitch = handlers.AddComponent<UI_Handler>();
        Action<string> click = menu.OnBtnClick;

        var canvas = Canvas(scene, "MenuCanvas");
        var ct = canvas.Transform;
        var pages = new GameObject[PageCount];
        for (var i = 0; i < PageCount; i++)
        {
            var page = Fill(ct, PageName(i));
            page.AddComponent<PageAnimHandler>();
            // Pages start scaled to nothing, so none of them covers the backdrop or another page
            // until it is opened.
            page.Transform.LocalScale = Vector3.Zero;
            pages[i] = page;
        }
        pagesSwitch.mg_UIObjs = pages;

        var cash = new List<Text>();
        BuildHome(pages[1].Transform, click, cash, menu);
        BuildSettings(pages[2].Transform, click, menu);
        // PopUp is passed as a method, so this page gets the same frame as the others. A change to
        // PopUp's parameters has to fit this use too.
        SettingsPageBuilder.Build(pages[3].Transform, click, PopUp);
        BuildFreeCoins(pages[5].Transform, click, cash, menu);
        var levels = pages[6].AddComponent<LevelSelectionHandler>();
        LevelSelectionPage.Build(pages[6].Transform, click, cash, levels);
        BuildRate(pages[7].Transform, click);
        BuildThanks(pages[8].Transform, click);
        // ToArray copies the list, so this has to follow the builders that add to it: a label
        // added later would not be in the array.
        menu.Text_TotalCash = cash.ToArray();

        // On the home page the back key has nothing to step back to: it asks whether to quit.
        var back = handlers.AddComponent<EscapeBack>();
        back.ExitWhenNothingToStepBack = true;
        // Runs on each use and reads the page shown at that moment. It answers with the name of a
        // button, so the back key follows the same path as a press. More settings steps back to
        // settings, unless a key is being captured, when only the capture is cancelled; with no
        // SettingsPage instance the pattern is false and the normal step applies.
        back.BackButton = () => pagesSwitch.ShownPage switch
        {
            2 or 5 or 6 or 8 => ButtonNames.Btn_Home,
            3 => SettingsPage._instance is { Capturing: true } ? ButtonNames.Btn_BindCancel : ButtonNames.Btn_Settings,
            7 => ButtonNames.Btn_RateNo,
            _ => null,
        };
    }

    /// <summary>
    /// Names the page objects in the scene. An index without a case of its own still gets a
    /// distinct name: 4 gives "Page_Reserved4".
    /// </summary>
    public static string PageName(int index) => index switch
    {
        1 => "Page_Home",
        2 => "Page_Settings",
        3 => "Page_MoreSettings",
        5 => "Page_FreeCoins",
        6 => "Page_LevelSelection",
        7 => "Page_RateQuestion",
        8 => "Page_RateThanks",
        _ => "Page_Reserved" + index,
    };

    private static void BuildHome(Transform page, Action<string> click, List<Text> cash, MenuHandler menu)
    {
        // Title block, top left, over a soft band so it reads against any sky.
        var block = Node(page, "TitleBlock", TopLeft, new Vector2(320f, -135f), new Vector2(560f, 190f));
        UiMotionLook.Slide(block, TweenHandler.e_SlideFrom.Left, 0.45f);
        var bt = block.Transform;
        Panel(bt, "TitleBand", Center, Vector2.Zero, new Vector2(560f, 190f), new Color(0.05f, 0.08f, 0.15f, 0.55f));
        var title = Label(bt, "Title", Center, new Vector2(0f, 28f), new Vector2(520f, 100f), "RIDGE RUSH", 86f, Orange);
        title.Outline = 3f;
        title.OutlineColor = Navy;
        Label(bt, "Subtitle", Center, new Vector2(0f, -52f), new Vector2(500f, 44f), "Forest & snow motocross", 30f, TextLight);

        var pill = CoinPill(page, "CoinPill", TopRight, new Vector2(-150f, -50f));
        cash.Add(pill);
        // CoinPill returns the number's Text, not the pill. The slide goes on its parent so that
        // the whole pill moves, not just the digits.
        UiMotionLook.Slide(pill.Transform.Parent!.GameObject, TweenHandler.e_SlideFrom.Up, 0.4f, 0.05f);
        UiMotionLook.Slide(IconButton(page, ButtonNames.Btn_Settings, TopRight, new Vector2(-310f, -50f), 70f, NavyLight, FrontEndLook.Gear, click).GameObject,
            TweenHandler.e_SlideFrom.Up, 0.4f, 0.1f);
        UiMotionLook.Slide(MakeButton(page, ButtonNames.Btn_Quit, TopRight, new Vector2(-430f, -50f), new Vector2(140f, 70f), Red, "QUIT", click, null, 30f).GameObject,
            TweenHandler.e_SlideFrom.Up, 0.4f, 0.15f);

        var play = MakeButton(page, ButtonNames.Btn_Play, BottomRight, new Vector2(-230f, 190f), new Vector2(340f, 118f), Green, "PLAY", click, FrontEndLook.Play, 52f);
        play.FocusFirst = true;
        UiMotionLook.Slide(play.GameObject, TweenHandler.e_SlideFrom.Right, 0.45f, 0.05f, EaseType.EaseOutBack);
        UiMotionLook.Slide(MakeButton(page, ButtonNames.Btn_Upgrade, BottomRight, new Vector2(-230f, 70f), new Vector2(340f, 84f), Blue, "GARAGE", click, FrontEndLook.Bike, 36f).GameObject,
            TweenHandler.e_SlideFrom.Right, 0.45f, 0.12f, EaseType.EaseOutBack);
        var freeCash = MakeButton(page, ButtonNames.Btn_FreeCash, BottomLeft, new Vector2(190f, 70f), new Vector2(300f, 84f), Orange, "FREE COINS", click, FrontEndLook.Video, 30f);
        UiMotionLook.Slide(freeCash.GameObject, TweenHandler.e_SlideFrom.Down, 0.4f, 0.1f);
        var badge = Node(freeCash.Transform, "WelcomeBadge", TopRight, new Vector2(-14f, -6f), new Vector2(52f, 52f));
        // The badge lies over the corner of the button, so it and the gift picture ignore the
        // pointer; otherwise they would take presses meant for FREE COINS. As a child of the
        // button, the badge slides in with it.
        Paint(badge, Red, Sprites.CircleFlat).RaycastTarget = false;
        Paint(Node(badge.Transform, "Gift", Center, Vector2.Zero, new Vector2(34f, 34f)), Color.White, Sprites.Gift).RaycastTarget = false;
        UiMotionLook.Pop(badge, 0.3f, 0.5f, pulse: true);
        menu.mg_WelcomeBadge = badge;
        var rate = IconButton(page, ButtonNames.Btn_Rate, BottomLeft, new Vector2(390f, 70f), 76f, NavyLight, FrontEndLook.Star, click);
        // The settings page has a second Btn_Rate button with the same flag set to false; keep the
        // two alike.
        rate.GameObject.AddComponent<RateBtnHandler>().OpensRatingPage = false;
        UiMotionLook.Slide(rate.GameObject, TweenHandler.e_SlideFrom.Down, 0.4f, 0.15f);
        UiMotionLook.Slide(IconButton(page, ButtonNames.Btn_MG, BottomLeft, new Vector2(482f, 70f), 76f, NavyLight, FrontEndLook.Grid, click).GameObject,
            TweenHandler.e_SlideFrom.Down, 0.4f, 0.2f);

        // Cross-promotion and the social networks, down the left side above the bottom row.
        // The tiles come in by themselves each time they are switched on (not with the page's slides,
        // which would leave a tile switched on later waiting off screen).
        EngagementPages.BuildMoreGamesTile(page, BottomLeft, new Vector2(150f, 300f));
        EngagementPages.BuildSocialTile(page, BottomLeft, new Vector2(150f, 170f));
    }

    /// <summary>
    /// Builds the common frame of a pop-up page and returns the panel's transform. Callers place
    /// their content in that, measured from the panel, so it moves and scales with the panel's pop
    /// animation.
    /// </summary>
    internal static Transform PopUp(Transform page, string title, Vector2 size, Action<string> click, string closeName = ButtonNames.Btn_Home)
    {
        Veil(page);
        var panel = Card(page, "Panel", Center, Vector2.Zero, size, Navy);
        UiMotionLook.Pop(panel, 0.3f);
        var pt = panel.Transform;
        // The widths follow the panel: one 640 wide gets a header of 616, 12 short on each side,
        // and a title of 480, which leaves room for the close button.
        Panel(pt, "Header", Top, new Vector2(0f, -45f), new Vector2(size.X - 24f, 78f), NavyLight);
        Label(pt, "Title", Top, new Vector2(0f, -45f), new Vector2(size.X - 160f, 70f), title, 44f, TextLight);
        // The close button borrows the name of another button, so closing does just what that
        // button does. By default it goes home.
        IconButton(pt, closeName, TopRight, new Vector2(-20f, -20f), 70f, Red, FrontEndLook.Close, click);
        return pt;
    }

    private static void BuildSettings(Transform page, Action<string> click, MenuHandler menu)
    {
        var p = PopUp(page, "SETTINGS", new Vector2(640f, 560f), click);
        Label(p, "SoundLabel", Center, new Vector2(-120f, 120f), new Vector2(300f, 60f), "Sound", 38f, TextLight, TextAlign.MiddleLeft);
        var toggle = IconButton(p, ButtonNames.Btn_Sound, Center, new Vector2(170f, 120f), 92f, Blue, FrontEndLook.SoundOn, click);
        // A second listener besides the shared click, so the sound icon is dealt with right where
        // the button is pressed.
        toggle.Clicked += _ => menu.SoundCheck();
        // The menu receives the icon and both pictures so that it can swap them; the picture given
        // to the button above is only its starting state.
        menu.im_Sound = IconOf(toggle);
        menu.spr_SoundOn = FrontEndLook.SoundOn;
        menu.spr_SoundOff = FrontEndLook.SoundOff;
        MakeButton(p, ButtonNames.Btn_MoreSettings, Center, new Vector2(0f, 20f), new Vector2(420f, 80f), Blue, "MORE SETTINGS", click, FrontEndLook.Gear, 30f);
        MakeButton(p, ButtonNames.Btn_Policy, Center, new Vector2(0f, -80f), new Vector2(420f, 80f), NavyLight, "PRIVACY POLICY", click, null, 30f);
        MakeButton(p, ButtonNames.Btn_Rate, Center, new Vector2(0f, -180f), new Vector2(420f, 80f), Orange, "RATE US", click, FrontEndLook.Star, 30f)
            .GameObject.AddComponent<RateBtnHandler>().OpensRatingPage = false;
    }

    private static void BuildFreeCoins(Transform page, Action<string> click, List<Text> cash, MenuHandler menu)
    {
        var p = PopUp(page, "FREE COINS", new Vector2(720f, 500f), click);
        // Placed on the page, not the panel, so the pill sits in the same screen corner as on the
        // home page.
        cash.Add(CoinPill(page, "CoinPill", TopRight, new Vector2(-150f, -50f)));
        Paint(Node(p, "BigCoin", Center, new Vector2(-230f, 75f), new Vector2(110f, 110f)), Color.White, FrontEndLook.Coin);
        // The amount is read from MenuHandler, so the label follows when the constant changes. The
        // welcome gift caption below works the same way.
        Label(p, "Offer", Center, new Vector2(70f, 100f), new Vector2(440f, 56f), "+" + MenuHandler.VideoCoins + " coins", 44f, Gold);
        Label(p, "OfferHint", Center, new Vector2(70f, 52f), new Vector2(440f, 40f), "Watch a short video", 28f, TextMuted);
        MakeButton(p, ButtonNames.WatchVideo, Center, new Vector2(0f, -40f), new Vector2(380f, 86f), Green, "WATCH", click, FrontEndLook.Video, 36f);

        var bonus = Node(p, "WelcomeBonus", Bottom, new Vector2(0f, 80f), new Vector2(660f, 110f));
        // The whole bonus row hangs from this one node, so the menu can show or hide the caption
        // and button together.
        menu.mg_WelcomeBonus = bonus;
        var bt = bonus.Transform;
        Panel(bt, "Back", Center, Vector2.Zero, new Vector2(660f, 110f), NavyLight);
        Label(bt, "Caption", Left, new Vector2(190f, 0f), new Vector2(340f, 80f), "Welcome gift: " + MenuHandler.WelcomeBonusCoins + " coins", 28f, TextLight, TextAlign.MiddleLeft);
        MakeButton(bt, ButtonNames.Btn_Collect, Right, new Vector2(-130f, 0f), new Vector2(220f, 76f), Orange, "COLLECT", click, null, 30f);
    }

    private static void BuildRate(Transform page, Action<string> click)
    {
        var p = PopUp(page, "ENJOYING THE RIDE?", new Vector2(680f, 430f), click, ButtonNames.Btn_RateNo);
        // The stars are pictures, not buttons. (i - 2) * 92 centres them at -184, -92, 0, 92 and
        // 184, which leaves gaps of 12 between stars 80 wide.
        for (var i = 0; i < 5; i++)
            Paint(Node(p, "Star" + i, Center, new Vector2((i - 2) * 92f, 60f), new Vector2(80f, 80f)), Gold, FrontEndLook.Star);
        Label(p, "Question", Center, new Vector2(0f, -20f), new Vector2(600f, 50f), "Would you rate RidgeRush?", 32f, TextLight);
        // Shares its name with the close button of this page, and the back key gives it too, so
        // all three ways out count as the same answer.
        MakeButton(p, ButtonNames.Btn_RateNo, Center, new Vector2(-150f, -120f), new Vector2(250f, 84f), NavyLight, "NOT NOW", click, null, 30f);
        MakeButton(p, ButtonNames.Btn_RateYes, Center, new Vector2(150f, -120f), new Vector2(250f, 84f), Green, "YES!", click, null, 34f);
    }

    private static void BuildThanks(Transform page, Action<string> click)
    {
        var p = PopUp(page, "THANK YOU!", new Vector2(640f, 380f), click);
        Label(p, "Message", Center, new Vector2(0f, 30f), new Vector2(560f, 100f), "Your rating helps us build\nmore tracks and bikes.", 32f, TextLight);
        // OK, the close button and the back key all lead home from here.
        MakeButton(p, ButtonNames.Btn_Home, Center, new Vector2(0f, -100f), new Vector2(260f, 84f), Green, "OK", click, null, 36f);
    }
}
