/*
 * Builds the garage around one UpgradeManager, which receives the bike models, their figures, and
 * the labels, bars and buttons it works with. The backdrop comes first because it returns the root
 * under which the models stand. The interface has two layers: controls placed directly on the
 * canvas, and the mg_Upgrade page with the bike's details and the Buy or Play slot. Clicks from
 * both layers go to manager.OnBtnClick.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.Bikes;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;
using RidgeRush.Game.UiMotion;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>The garage scene "Upgrade": the ten bikes on a turning stand, their details, Buy or Play.</summary>
public static class UpgradeScene
{
    public static void Build(Scene scene)
    {
        var bikesRoot = FrontEndBackdrop.BuildGarage(scene);
        SoundManager.Ensure();
        EngagementPages.Ensure();

        var bikes = BikeList.All;
        // The index in this array is the bike's position in BikeList.All, and the manager's other
        // bike arrays use the same numbering.
        var models = new GameObject[bikes.Count];
        for (var i = 0; i < bikes.Count; i++)
        {
            // Stored inactive: the garage shows one at a time.
            models[i] = BikeDisplayModel.Create(scene, bikesRoot, bikes[i], "GarageBike_" + i, active: false);
            // A quarter turn set as local rotation, so it adds to whatever rotation bikesRoot has.
            models[i].Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        }

        var managerGo = scene.Create("UpgradeManager");
        var manager = managerGo.AddComponent<UpgradeManager>();
        // The model, price, name and three rating arrays run in parallel: index 2 means the same
        // bike in each. Filtering or sorting one means doing the same to the others, which is why
        // they come from the one list.
        manager.mg_Bikes = models;
        manager.mi_BikeCost = bikes.Select(b => b.Price).ToArray();
        manager.ms_BikeNames = bikes.Select(b => b.Name).ToArray();
        manager.mf_Speedval = bikes.Select(b => b.Speed).ToArray();
        manager.mf_Brakingval = bikes.Select(b => b.Braking).ToArray();
        manager.mf_Handlingval = bikes.Select(b => b.Handling).ToArray();
        Action<string> click = manager.OnBtnClick;
        // Gives the same name as the on-screen back arrow, so both ask for one action.
        managerGo.AddComponent<EscapeBack>().BackButton = () => ButtonNames.Btn_UpgradeBack;

        var canvas = Canvas(scene, "GarageCanvas");
        var ct = canvas.Transform;

        // Always on screen: navigation, title, balance with the coin video, the bike arrows.
        IconButton(ct, ButtonNames.Btn_UpgradeBack, TopLeft, new Vector2(70f, -58f), 84f, NavyLight, FrontEndLook.ArrowLeft, click);
        IconButton(ct, ButtonNames.Btn_Home, TopLeft, new Vector2(170f, -58f), 84f, NavyLight, FrontEndLook.Home, click);
        Label(ct, "Title", Top, new Vector2(0f, -58f), new Vector2(500f, 80f), "GARAGE", 60f, TextLight).Outline = 2f;
        var cash = CoinPill(ct, "CoinPill", TopRight, new Vector2(-230f, -58f));
        var video = MakeButton(ct, ButtonNames.WatchVideo, TopRight, new Vector2(-70f, -58f), new Vector2(96f, 70f), Green, "", click, FrontEndLook.Video);
        manager.mg_BtnVideo = video.GameObject;
        // The field holds an array of labels; this scene has a single balance label, so it is
        // wrapped in one.
        manager.Text_TotalCash = new[] { cash };
        // The arrows hang on the canvas and not on the details page, so they stay in place while
        // that page slides.
        manager.mg_BtnPrev = IconButton(ct, ButtonNames.Btn_PrevBike, Left, new Vector2(70f, 40f), 100f, Orange, FrontEndLook.ArrowLeft, click).GameObject;
        manager.mg_BtnNext = IconButton(ct, ButtonNames.Btn_NextBike, Right, new Vector2(-70f, 40f), 100f, Orange, FrontEndLook.ArrowRight, click).GameObject;

        // The details page that slides out and back while the bike changes.
        var pageGo = Fill(ct, "mg_Upgrade");
        pageGo.AddComponent<PageAnimHandler>();
        manager.mg_Upgrade = pageGo;
        // What is parented to pt from here on belongs to the sliding page.
        var pt = pageGo.Transform;

        var info = Card(pt, "InfoPanel", BottomLeft, new Vector2(260f, 150f), new Vector2(440f, 250f), new Color(0.08f, 0.12f, 0.22f, 0.9f));
        UiMotionLook.Slide(info, TweenHandler.e_SlideFrom.Left, 0.15f);
        var it = info.Transform;
        manager.Text_BikeName = Label(it, "Text_BikeName", Top, new Vector2(0f, -38f), new Vector2(400f, 56f), "", 42f, Orange);
        var labels = new[] { "SPEED", "BRAKING", "HANDLING" };
        var colours = new[] { Red, Blue, Green };
        var bars = new Image[3];
        // Rows sit at y -100, -152 and -204. The same index picks caption, colour and bar, so the
        // arrays must keep one order.
        for (var i = 0; i < 3; i++)
        {
            var y = -100f - i * 52f;
            Label(it, labels[i], Top, new Vector2(-120f, y), new Vector2(160f, 40f), labels[i], 24f, TextMuted, TextAlign.MiddleLeft);
            bars[i] = Bar(it, "Bar_" + labels[i], Top, new Vector2(70f, y), new Vector2(250f, 26f), colours[i]);
        }
        // The bars are assigned by position, so this order must match the captions in labels.
        manager.im_SpeedBar = bars[0];
        manager.im_BrakingBar = bars[1];
        manager.im_HandlingBar = bars[2];

        // Buy and Play take turns in one slot; the slot slides, not the buttons, because an element
        // that slides captures its resting place each time it is switched on.
        var slot = Node(pt, "ActionSlot", BottomRight, new Vector2(-220f, 110f), new Vector2(340f, 110f));
        UiMotionLook.Slide(slot, TweenHandler.e_SlideFrom.Right, 0.15f);
        // The button's own caption is empty because three children take its place: the BUY text
        // above, and the coin and the price below.
        var buy = MakeButton(slot.Transform, ButtonNames.Btn_Buy, Center, Vector2.Zero, new Vector2(340f, 110f), Orange, "", click);
        var bt = buy.Transform;
        Label(bt, "BuyCaption", Center, new Vector2(0f, 22f), new Vector2(300f, 44f), "BUY", 36f, TextLight);
        // Not a raycast target, so a click on the coin is left to the button behind it.
        Paint(Node(bt, "Coin", Center, new Vector2(-52f, -22f), new Vector2(36f, 36f)), Color.White, FrontEndLook.Coin).RaycastTarget = false;
        manager.Text_BikeCost = Label(bt, "Text_BikeCost", Center, new Vector2(45f, -22f), new Vector2(140f, 40f), "", 34f, Gold, TextAlign.MiddleLeft);
        manager.mg_BtnBuy = buy.GameObject;

        var play = MakeButton(slot.Transform, ButtonNames.Btn_Play, Center, Vector2.Zero, new Vector2(340f, 110f), Green, "PLAY", click, FrontEndLook.Play, 46f);
        play.FocusFirst = true;
        manager.mg_BtnPlay = play.GameObject;
        // Play says which level it rides: the one stored as selected, whatever page the player came from.
        if (play.Transform.Find("Caption") is { } caption) caption.GameObject.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0f, 14f);
        // Level 1 stands in when nothing is stored. The value is read once, while the scene is
        // built, so a later change shows only after the next build.
        var level = Prefs.GetInt(MyGamePrefs.Selected_Level, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Sits at y -30, in the room made by moving the PLAY caption up 14 px.
        Label(play.Transform, "Text_PlayLevel", Center, new Vector2(25f, -30f), new Vector2(220f, 32f), "LEVEL " + level, 26f, Gold);

        // A bare 10 by 10 node without picture or click handler, so that the manager's field
        // refers to an object and is not null.
        var fb = Node(pt, "mg_BtnFB", BottomRight, new Vector2(-220f, 240f), new Vector2(10f, 10f));
        manager.mg_BtnFB = fb;
    }
}
