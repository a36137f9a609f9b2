/*
 * Builds the pop-ups that hand out rewards: daily gift, offline earnings, coins added, gift box
 * and the watch-to-unlock bike offer. Ensure calls each builder while the canvas root is inactive;
 * the builder lays out a card, adds the page's component and gives it the texts, buttons and
 * effects it drives. The bike offer also needs a 3D stage, which BuildDisplay sets up outside the
 * canvas, under a holder object whose active state decides whether the stage's camera runs. The
 * models it returns and the bike names are parallel arrays in BikeList.All order.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Content.Bikes;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Pages;

public static partial class EngagementPages
{
    /// <summary>
    /// The page gets the amount's text, both claim buttons and the close button as objects, so it
    /// can change or hide them after opening. The amount reads zero until the page writes it.
    /// </summary>
    private static void BuildDailyGift(Transform parent)
    {
        var (page, panel) = Frame(parent, "DailyGiftPage", "DAILY GIFT", new Vector2(760f, 520f), Orange);
        var pt = panel.Transform;
        var p = page.AddComponent<DailyGiftPage>();
        p.PopUp = panel;
        Paint(Node(pt, "Gift", Center, new Vector2(0f, 105f), new Vector2(96f, 96f)), Color.White, Sprites.Gift).RaycastTarget = false;
        Label(pt, "Caption", Center, new Vector2(0f, 40f), new Vector2(640f, 40f), "Welcome back! Here is today's gift.", 30f, TextMuted);
        p.RewardValueTxt = CoinAmount(pt, new Vector2(0f, -40f), 96f, 70f);
        p.ClaimDouble = Bind(MakeButton(pt, ButtonNames.Btn_DailyClaimDouble, Bottom, new Vector2(-170f, 70f), new Vector2(320f, 92f), Green, "CLAIM x2", null, FrontEndLook.Video, 34f), p.ClaimVideoBtnClick).GameObject;
        p.Claim = Bind(MakeButton(pt, ButtonNames.Btn_DailyClaim, Bottom, new Vector2(170f, 70f), new Vector2(280f, 92f), Blue, "CLAIM", null, null, 36f), p.ClaimBtnClick).GameObject;
        p.CloseBtn = CloseButton(pt, ButtonNames.Btn_DailyClose, p.Close).GameObject;
        // The burst comes back switched off and is handed over for the page to start.
        p.CoinEffect = BuildBurst(pt);
    }

    /// <summary>
    /// Laid out like the daily gift but without a close button, so the two claims are the only
    /// buttons on this panel.
    /// </summary>
    private static void BuildOfflineEarnings(Transform parent)
    {
        var (page, panel) = Frame(parent, "OfflineEarningsPage", "WHILE YOU WERE AWAY", new Vector2(760f, 500f), Blue);
        var pt = panel.Transform;
        var p = page.AddComponent<OfflineEarningsPage>();
        p.PopUp = panel;
        Paint(Node(pt, "Clock", Center, new Vector2(0f, 100f), new Vector2(84f, 84f)), Color.White, Sprites.Clock).RaycastTarget = false;
        Label(pt, "Caption", Center, new Vector2(0f, 38f), new Vector2(640f, 40f), "Your crew kept riding and earned", 30f, TextMuted);
        p.CoinsTxt = CoinAmount(pt, new Vector2(0f, -40f), 96f, 70f);
        p.ClaimDouble = Bind(MakeButton(pt, ButtonNames.Btn_OfflineClaimDouble, Bottom, new Vector2(-170f, 70f), new Vector2(320f, 92f), Green, "CLAIM x2", null, FrontEndLook.Video, 34f), p.Claim_DoubleClick).GameObject;
        p.Claim = Bind(MakeButton(pt, ButtonNames.Btn_OfflineClaim, Bottom, new Vector2(170f, 70f), new Vector2(280f, 92f), Blue, "CLAIM", null, null, 36f), p.ClaimBtnClick).GameObject;
        p.CoinsBlastEffect = BuildBurst(pt);
    }

    private static void BuildCoinsAdded(Transform parent)
    {
        var (page, panel) = Frame(parent, "CoinsAddedPopUp", "COINS", new Vector2(720f, 480f), Green);
        var pt = panel.Transform;
        var p = page.AddComponent<CoinsAddedPopUp>();
        p.PopUp = panel;
        // The wording is only a starting text; the page keeps the label so it can say what the
        // coins are for.
        p.Desc = Label(pt, "Desc", Center, new Vector2(0f, 80f), new Vector2(640f, 56f), "Thank you!", 38f, TextLight);
        p.RewardDesc = CoinAmount(pt, new Vector2(0f, -10f), 96f, 70f);
        // Both claims are stored as objects, so the page can withdraw the doubling offer on its
        // own. As with offline earnings, no close button is made.
        p.Claim2XBtn = Bind(MakeButton(pt, ButtonNames.Btn_CoinsClaim2X, Bottom, new Vector2(-160f, 70f), new Vector2(310f, 92f), Green, "CLAIM x2", null, FrontEndLook.Video, 34f), p.Claim2XBtnClick).GameObject;
        p.ClaimBtn = Bind(MakeButton(pt, ButtonNames.Btn_CoinsClaim, Bottom, new Vector2(170f, 70f), new Vector2(270f, 92f), Blue, "CLAIM", null, null, 36f), p.ClaimBtnClick).GameObject;
    }

    private static void BuildGiftBox(Transform parent)
    {
        var (page, panel) = Frame(parent, "GiftBoxPopUp", "A GIFT FOR YOU!", new Vector2(700f, 500f), Orange);
        var pt = panel.Transform;
        var p = page.AddComponent<GiftBoxPopUp>();
        p.PopUp = panel;
        // An unpainted parent for the glow and the box, so that one tween scales both together.
        var gift = Node(pt, "Gift", Center, new Vector2(0f, 70f), new Vector2(150f, 150f));
        // The with expression makes a faded copy, leaving the shared Gold as it is. At 240 against
        // the box's 150, the glow reaches 45 past each side.
        Paint(Node(gift.Transform, "Glow", Center, Vector2.Zero, new Vector2(240f, 240f)), Gold with { A = 0.35f }, Sprites.Glow).RaycastTarget = false;
        Paint(Node(gift.Transform, "Box", Center, Vector2.Zero, new Vector2(150f, 150f)), Color.White, Sprites.Gift).RaycastTarget = false;
        // Pulses between normal size and 8% larger, 0.7 seconds each way. Ignoring the time scale
        // keeps it moving while the game is paused.
        Tween.ScaleTo(gift, 1.08f, 1.08f).SetDuration(0.7f).SetEase(EaseType.EaseInOutSine).SetLoop(LoopType.PingPong).SetIgnoreTimeScale();
        Label(pt, "Caption", Center, new Vector2(0f, -40f), new Vector2(620f, 44f), "Watch a short video to open the box", 30f, TextMuted);
        p.ContinueBtn = Bind(MakeButton(pt, ButtonNames.Btn_GiftOpen, Bottom, new Vector2(0f, 110f), new Vector2(380f, 92f), Green, "OPEN", null, FrontEndLook.Video, 38f), p.ContinueBtnClick).GameObject;
        // Sits just below the open button: its top is 63 above the panel's bottom and the open
        // button starts at 64, so enlarging either makes them overlap.
        p.NoThanksBtn = TextButton(pt, ButtonNames.Btn_GiftNoThanks, Bottom, new Vector2(0f, 38f), new Vector2(240f, 50f), "No thanks", p.NoThanksBtnClick).GameObject;
    }

    /// <summary>
    /// Put together by hand instead of with Frame, whose full-screen veil would also darken the
    /// window onto the 3D bike. The card on the left holds two alternative contents, the offer and
    /// the congratulations.
    /// </summary>
    private static void BuildWatchToUnlock(Transform parent)
    {
        // The bike stands on the garage's display, seen through a framed window on the right; the
        // rest of the screen is covered so the page below does not show through.
        var page = Fill(parent, "WatchToUnlockPopUp");
        page.AddComponent<HideLowerCanvases>();
        // The camera shows the bike a fixed way right of the screen's centre at any width: the window
        // and the page keep to the centre too.
        var display = Node(page.Transform, "DisplayWindow", Center, new Vector2(310f, 10f), new Vector2(600f, 560f));
        var dt0 = display.Transform;
        var cover = new Color(0.05f, 0.07f, 0.12f, 0.97f);
        // Four rectangles surround the 600 x 560 opening and leave it unpainted. Each is shifted
        // outwards by half its own size so that its inner edge meets the window's: this one is
        // 2000 high and centred 1000 above the top edge.
        Paint(Node(dt0, "CoverTop", Top, new Vector2(0f, 1000f), new Vector2(600f, 2000f)), cover, null);
        Paint(Node(dt0, "CoverBottom", Bottom, new Vector2(0f, -1000f), new Vector2(600f, 2000f)), cover, null);
        // The side covers are 4000 high, so they also fill the corners that the top and bottom
        // covers, only as wide as the window, leave open.
        Paint(Node(dt0, "CoverRight", Right, new Vector2(1000f, 0f), new Vector2(2000f, 4000f)), cover, null);
        // Twice as wide as the right cover, because the window stands right of the centre and more
        // of the screen lies on this side.
        Paint(Node(dt0, "CoverLeft", Left, new Vector2(-2000f, 0f), new Vector2(4000f, 4000f)), cover, null);
        // 12 larger than the opening in both directions, so the outline reaches 6 beyond each
        // edge.
        Paint(Node(dt0, "Frame", Center, Vector2.Zero, new Vector2(612f, 572f)), Orange, Sprites.PanelOutline).RaycastTarget = false;
        // Spans -590 to -30 from the centre while the window spans 10 to 610, which leaves a gap
        // of 40. Moving one means moving the other.
        var side = Node(page.Transform, "Side", Center, new Vector2(-310f, 0f), new Vector2(560f, 560f));
        var panel = Card(side.Transform, "PopUp", Center, Vector2.Zero, new Vector2(560f, 560f), Navy);
        var pt = panel.Transform;
        var p = page.AddComponent<WatchToUnlockPopUp>();
        p.PopUp = panel;
        Panel(pt, "Header", Top, new Vector2(0f, -48f), new Vector2(536f, 84f), Orange);
        Label(pt, "Title", Top, new Vector2(0f, -48f), new Vector2(480f, 76f), "FREE BIKE!", 48f, TextLight).Outline = 2f;

        // The offer and the congratulations fill the same card and are both left switched on here;
        // the page holds both objects and has to show one at a time.
        var offer = Fill(pt, "WatchTounlockPop");
        var ot = offer.Transform;
        Paint(Node(ot, "Lock", Center, new Vector2(0f, 110f), new Vector2(80f, 80f)), Gold, FrontEndLook.Lock).RaycastTarget = false;
        p.BikeNameTxt = Label(ot, "BikeName", Center, new Vector2(0f, 35f), new Vector2(500f, 56f), "", 40f, Orange);
        Label(ot, "Caption", Center, new Vector2(0f, -20f), new Vector2(500f, 40f), "Watch a video and it is yours", 28f, TextMuted);
        Bind(MakeButton(ot, ButtonNames.Btn_UnlockWatch, Bottom, new Vector2(0f, 140f), new Vector2(420f, 96f), Green, "UNLOCK", null, FrontEndLook.Video, 40f), p.WatchToUnlockBtnClick);
        // The label is the button's first child: it fades in after a while.
        p.NoThanksBtn = TextButton(ot, ButtonNames.Btn_UnlockNoThanks, Bottom, new Vector2(0f, 56f), new Vector2(260f, 52f), "No thanks", p.ContinueBtnClick).GameObject;
        p.WatchTounlockPop = offer;

        var done = Fill(pt, "CongratulationsPop");
        var dt = done.Transform;
        Paint(Node(dt, "Check", Center, new Vector2(0f, 90f), new Vector2(110f, 110f)), Green, Sprites.Check).RaycastTarget = false;
        Label(dt, "Caption", Center, new Vector2(0f, -10f), new Vector2(500f, 56f), "New bike unlocked!", 40f, Gold);
        // Shares its handler with "No thanks" above, so a change to ContinueBtnClick affects
        // declining the offer as well as leaving after the unlock.
        Bind(MakeButton(dt, ButtonNames.Btn_UnlockContinue, Bottom, new Vector2(0f, 90f), new Vector2(340f, 92f), Blue, "CONTINUE", null, null, 36f), p.ContinueBtnClick);
        p.CongratulationsPop = done;

        // Index i must mean the same bike in both arrays. That holds because both are filled from
        // BikeList.All in order; filtering or sorting only one would pair a name with the wrong
        // model.
        p.AllUpgrades = BuildDisplay();
        p.BikeNames = BikeList.All.Select(b => b.Name).ToArray();
    }

    /// <summary>Where the display stands: far above any course, out of reach of a scene's own cameras.</summary>
    public static readonly Vector3 DisplayPosition = new(0f, 800f, 0f);

    /// <summary>
    /// The garage's 3D display for the watch-to-unlock offer: a showroom corner with the stand, one model
    /// per bike (all hidden) and a camera that takes over the view while the display is switched on. It
    /// is built under the ad manager's display object; without an ad manager it is built on its own and
    /// never shown.
    /// </summary>
    private static GameObject[] BuildDisplay()
    {
        var scene = Runtime.Current.PersistentScene;
        var holder = AdManager.instance?.Upgrades_N_Camera;
        if (holder == null)
        {
            // The fallback holder is created inactive, so the stage's camera does not take over
            // the game's view.
            holder = scene.Create("Upgrades_N_Camera", active: false);
        }
        // New objects go into the holder's own scene, so that parent and children belong together;
        // the persistent scene is used only if the holder has none.
        var hs = holder.Scene ?? scene;
        var stage = hs.Create("UnlockDisplay", holder.Transform);
        // Sets the stage's own position, after which the lamps, stand and camera are placed
        // relative to it.
        stage.Transform.Position = DisplayPosition;
        var st = stage.Transform;

        // The floor's top lies at height 0 and the orange stripe sits on the front of the back
        // wall. The three discs rise in small steps, with tops at 0.18, 0.195 and 0.21, so no two
        // faces coincide, and the shrinking radii leave a thin orange ring between 1.7 and 1.75.
        var room = new MeshData();
        room.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(16f, 0.1f, 16f), Quaternion.Identity, new Color(0.16f, 0.17f, 0.2f));
        room.AddBox(new Vector3(0f, 4f, -5f), new Vector3(20f, 8f, 0.2f), Quaternion.Identity, new Color(0.22f, 0.24f, 0.3f));
        room.AddBox(new Vector3(0f, 5f, -4.85f), new Vector3(20f, 0.12f, 0.1f), Quaternion.Identity, Orange);
        room.AddCylinder(new Vector3(0f, 0.09f, 0f), Vector3.UnitY, 1.9f, 0.18f, 40, new Color(0.3f, 0.31f, 0.35f));
        room.AddCylinder(new Vector3(0f, 0.185f, 0f), Vector3.UnitY, 1.75f, 0.02f, 40, Orange);
        room.AddCylinder(new Vector3(0f, 0.2f, 0f), Vector3.UnitY, 1.7f, 0.02f, 40, new Color(0.2f, 0.21f, 0.24f));
        var roomGo = hs.Create("Room", st);
        var rr = roomGo.AddComponent<MeshRenderer>();
        rr.Mesh = room.ToMesh("unlock-display");
        rr.Material = new Material(Color.White, "unlock-display");

        // A cool lamp on one side, a warm one on the other and a white one between, all on the
        // camera's side of the stand. A side lamp is about 4.8 from the stand, well within the
        // range of 9.
        foreach (var (x, c) in new[] { (-3f, new Color(0.55f, 0.75f, 1f)), (3f, new Color(1f, 0.75f, 0.5f)), (0f, new Color(1f, 1f, 1f)) })
        {
            var lamp = hs.Create("Lamp", st);
            lamp.Transform.LocalPosition = new Vector3(x, 3f, 2.5f);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = c;
            l.Range = 9f;
            l.Intensity = 1.5f;
        }

        // The bikes are children of the stand, so they follow its movement. Its height of 0.2 puts
        // them at the level of the top disc.
        var turn = hs.Create("Stand", st);
        turn.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        turn.AddComponent<TurnStand>();
        var models = new GameObject[BikeList.All.Count];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = BikeDisplayModel.Create(hs, turn.Transform, BikeList.All[i], "UnlockBike_" + i, active: false);
            // Uses the scale that UpgradeManager defines for shown bikes, so a change there
            // carries over to this display.
            models[i].Transform.LocalScale = UpgradeManager.ShownBikeScale;
        }

        // The camera stands aside so the bike shows in the display window, right of the page.
        var cam = hs.Create("UnlockCamera", st);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 50f;
        camera.FieldOfView = 42f;
        // Ample for this small room, whose back wall is about 10 in front of the camera.
        camera.FarClip = 40f;
        camera.Background = new Color(0.1f, 0.11f, 0.14f);
        var eye = new Vector3(1.7f, 1.7f, 4.8f);
        cam.Transform.LocalPosition = eye;
        // Eye and target share x = 1.7, so the camera looks straight at the back wall, tilted down
        // about 11 degrees, and the bike at x = 0 appears off centre. Aiming at the stand would
        // move the bike to the middle of the screen, outside the window. Change this offset
        // together with the window's position.
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(1.7f, 0.75f, 0f) - eye, Vector3.UnitY);
        return models;
    }
}
