/*
 * Builds the whole in-game HUD in code and wires it to one InGameUIHandler. Build creates the
 * canvas, then one method per page adds its subtree and stores the texts, images and objects the
 * handler works with in the handler's fields. Balance texts from several pages are gathered in a
 * shared list and handed over together at the end. Buttons are known by their object names, and
 * Build binds them to the handler only after the pages exist. The small helpers at the end fix the
 * common look, pivots and touch behaviour of chips, labels, rows, buttons and hold controls.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Names;
using RidgeRush.Game.Ride;
using RidgeRush.Game.UiMotion;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// The in-game HUD canvas and its pages: the play area (counters, clock, pause, sound and steering
/// toggles, the on-screen riding controls, the ring label), the pause page, the revive offer and the
/// level-complete and level-failed pages. Laid out on the 1280 x 720 reference; corners and edges
/// stay anchored at any window shape.
/// </summary>
public static class HudBuilder
{
    // A warm, high-contrast palette that reads over both the forest and the snow.
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.15f, 0.88f);
    private static readonly Color ChipColor = new(0.05f, 0.07f, 0.12f, 0.72f);
    /// <summary>
    /// Page also reads the alpha of this colour for its fade, so animated and plain pages use the
    /// same darkness.
    /// </summary>
    private static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.62f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Green = new(0.24f, 0.78f, 0.35f);
    private static readonly Color Orange = new(1f, 0.55f, 0.12f);
    private static readonly Color Red = new(0.9f, 0.26f, 0.24f);
    private static readonly Color Blue = new(0.2f, 0.55f, 0.95f);
    private static readonly Color Purple = new(0.58f, 0.33f, 0.92f);
    private static readonly Color Slate = new(0.3f, 0.36f, 0.48f);
    private static readonly Color Muted = new(0.75f, 0.8f, 0.9f);
    /// <summary>
    /// The tint of the icon on a riding control; the plate behind it gets its own colours in
    /// Control.
    /// </summary>
    private static readonly Color ControlColor = new(1f, 1f, 1f, 0.82f);
    /// <summary>
    /// Position and size are shared by the ring counter and the landing spot of the flying ring
    /// label, so moving the counter moves the landing spot too.
    /// </summary>
    private static readonly Vector2 RingChipPos = new(24f, -20f);
    private static readonly Vector2 RingChipSize = new(210f, 68f);

    public static InGameUIHandler Build(Scene scene)
    {
        // A game scene started directly (tests, --scene) still gets the one persistent sound manager.
        SoundManager.Ensure();
        // Comes before the pages because the play area already measures a text while it is laid
        // out.
        Fonts.Init();

        var canvas = Ui.CreateCanvas(scene, "InGameUI", sortOrder: 10);
        var root = canvas.Transform;
        var hud = canvas.GameObject.AddComponent<InGameUIHandler>();
        // Pages that show the coin balance add their text here, and the handler gets them as one
        // array. A new page with a balance must add its text before the array is made.
        var cash = new List<Text>();

        // Later siblings draw on top, so the play area comes first and the pages cover it.
        BuildPlayArea(root, hud, scene);
        BuildPausePage(root, hud, cash);
        BuildRevivePage(root, hud);
        BuildLevelCompletePage(root, hud, cash);
        BuildLevelFailedPage(root, hud, cash);
        hud.Text_TotalCash = cash.ToArray();

        // Must follow the page builders, so that the buttons are already under the canvas. The
        // object name given to a button is what reaches OnBtnClick, so renaming one changes what
        // it does.
        Button.BindAll(canvas.GameObject, hud.OnBtnClick);

        // Escape (or a pad's Start) pauses the ride and resumes it, through the same buttons; on the revive
        // offer it declines, on a result page it goes to the menu.
        var pause = hud.mg_Pause;
        // The choice is made when the lambda runs, not here, so it follows the game state at that
        // moment. With no GameManager the state is null and the last arm decides by whether the
        // pause page is showing.
        canvas.GameObject.AddComponent<EscapeBack>().BackButton = () => GameManager._instance?.m_GameState switch
        {
            GameManager.e_GameState.Revive => ButtonNames.Btn_ReviveCancel,
            GameManager.e_GameState.LC or GameManager.e_GameState.LF => ButtonNames.Btn_Home,
            _ => pause != null && pause.ActiveSelf ? ButtonNames.Btn_Resume : ButtonNames.Btn_Pause,
        };
        canvas.GameObject.AddComponent<FocusPause>();
        return hud;
    }

    // ---- play area ----

    private static void BuildPlayArea(Transform root, InGameUIHandler hud, Scene scene)
    {
        var area = Ui.CreateElement("PlayArea", root).GameObject;
        hud.mg_PlayArea = area;
        var t = area.Transform;

        // Ring and coin counters, top left.
        var rings = Chip("RingCounter", t, Ui.TopLeft, RingChipPos, RingChipSize);
        Icon("RingIcon", rings, HudArt.Ring, Gold, new Vector2(-70f, 0f), 50f);
        // In chip units from the centre, the 50 wide icon at -70 covers -95 to -45 and this 130
        // wide box at 26 covers -39 to 91, so they don't touch and both stay inside the chip's 105
        // each way.
        hud.Text_CPCollect = Label("Text_CPCollect", rings, "0/0", 38f, Color.White, new Vector2(26f, 0f), new Vector2(130f, 56f));
        var coins = Chip("CoinCounter", t, Ui.TopLeft, new Vector2(24f, -98f), new Vector2(210f, 60f));
        Icon("CoinIcon", coins, HudArt.Coin, Color.White, new Vector2(-70f, 0f), 44f);
        hud.Text_Coins = Label("Text_Coins", coins, "0", 34f, Gold, new Vector2(26f, 0f), new Vector2(130f, 50f));
        // Which level this ride is, under the counters (the space under the clock is the ghost's).
        var level = Chip("LevelChip", t, Ui.TopLeft, new Vector2(24f, -166f), new Vector2(150f, 36f));
        area.AddComponent<RideLevelLabel>().Label = Label("Text_Level", level, "LEVEL", 24f, Gold, Vector2.Zero, new Vector2(140f, 32f));

        // The clock, top centre; its text pulses in the last seconds.
        var clock = Chip("TimerPanel", t, Ui.TopCenter, new Vector2(0f, -16f), new Vector2(230f, 80f));
        Icon("ClockIcon", clock, HudArt.Clock, Muted, new Vector2(-76f, 0f), 44f);
        var timerText = Label("Text_Timer", clock, "00:00", 50f, Color.White, new Vector2(22f, 0f), new Vector2(160f, 70f));
        // Added switched off, so the clock stays still until other code enables the pulse.
        timerText.GameObject.AddComponent<TimerWarningPulse>().Enabled = false;

        // The timer belongs to the scene, not to the HUD, so it must exist before Build runs.
        // Without one, the clock text is left unconnected.
        var timer = FindTimer(scene);
        if (timer != null) timer.Text_Timer = timerText;

        // Pause, sound and steering, top right.
        RoundButton(ButtonNames.Btn_Pause, t, Ui.TopRight, new Vector2(-24f, -20f), 84f, Orange, HudArt.Pause);
        // The three round buttons are 98 apart: 84 for the button and 14 for the gap, giving -24,
        // -122 and -220. A change of size needs new offsets.
        var sound = RoundButton(ButtonNames.Btn_Sound, t, Ui.TopRight, new Vector2(-122f, -20f), 84f, Blue, HudArt.SoundOn);
        // The handler gets the icon image and both sprites, so it can swap the picture without
        // touching the button's round plate.
        hud.Im_Sound = IconOf(sound.transform);
        hud.Spr_SoundOn = HudArt.SoundOn;
        hud.Spr_SoundOff = HudArt.SoundOff;
        // This click handler is in addition to the binding by name in Build, so a change to either
        // route has to take the other into account.
        sound.button.Clicked += _ => hud.SoundCheck();
        var steering = RoundButton(ButtonNames.Btn_Controlls, t, Ui.TopRight, new Vector2(-220f, -20f), 84f, Purple, HudArt.SteerButtons);
        hud.im_Controlls = IconOf(steering.transform);
        hud.spr_Btns = HudArt.SteerButtons;
        hud.spr_Tilt = HudArt.Tilt;
        // Tilt steering needs the phone's motion sensor: the desktop has no use for the toggle.
        if (!AppPlatform.IsAndroid) steering.transform.GameObject.SetActive(false);

        // On-screen riding controls: steer bottom left, pedals and nitro bottom right, clear of the dashboard between them.
        // Only the steering buttons make way for tilt steering: the pedals and nitro stay in both schemes.
        hud._gControllBtns =
        [
            Control("Ctrl_SteerLeft", t, Ui.BottomLeft, new Vector2(24f, 30f), new Vector2(140f, 140f), HudArt.ArrowLeft,
                held => BikeCamera._instance?.BikeSteer(held ? -1f : 0f)),
            Control("Ctrl_SteerRight", t, Ui.BottomLeft, new Vector2(180f, 30f), new Vector2(140f, 140f), HudArt.ArrowRight,
                held => BikeCamera._instance?.BikeSteer(held ? 1f : 0f)),
        ];
        // As with the other controls, a press sends a value and the release sends the neutral one,
        // here -1 and then 0. The camera is looked up on each call, so nothing happens while there
        // is none.
        Control("Ctrl_Brake", t, Ui.BottomRight, new Vector2(-184f, 30f), new Vector2(140f, 140f), HudArt.Brake,
            held => BikeCamera._instance?.BikeAccelBack(held ? -1f : 0f));
        // The offsets depend on each other: the brake stands at -184, which is 24 + 144 for this
        // pedal plus a gap of 16, and the nitro at 246, which is 30 + 196 plus a gap of 20.
        Control("Ctrl_Accelerate", t, Ui.BottomRight, new Vector2(-24f, 30f), new Vector2(144f, 196f), HudArt.Throttle,
            held => BikeCamera._instance?.BikeAccelForward(held ? 1f : 0f));
        Control("Ctrl_Nitro", t, Ui.BottomRight, new Vector2(-40f, 246f), new Vector2(112f, 112f), HudArt.Nitro,
            held => BikeCamera._instance?.BikeShift(held));

        // The ring label pops up mid-screen and flies to the ring counter; both spots are its siblings.
        // It lands just right of the counter, level with it, so the count stays readable while the label
        // shrinks away; anchored to the same corner as the counter, it lands there at any window shape.
        const string collect = "+1 RING";
        const float collectSize = 56f;
        // The chip's right edge is at 24 + 210 = 234, and a gap of 16 puts the text's left edge at
        // 250. Half the measured width is added because the label is placed by its centre.
        var landX = RingChipPos.X + RingChipSize.X + 16f + TextMetrics.Measure(null, collect.AsMemory(), collectSize) / 2f;
        var flight = Ui.CreateElement("RingFlight", t);
        var home = Ui.CreateElement("CollectHome", flight.Transform, Ui.Center, new Vector2(0f, 150f), Vector2.Zero);
        var target = Ui.CreateElement("CollectTarget", flight.Transform, Ui.Center, new Vector2(-510f, 305f), Vector2.Zero);
        // Both spots get the same parent and the same centre anchor, so their positions are
        // measured from one point and can be compared directly.
        home.AnchorMin = home.AnchorMax = target.AnchorMin = target.AnchorMax = Ui.Center;
        var spot = target.GameObject.AddComponent<CornerSpot>();
        spot.Corner = Ui.TopLeft;
        // Half the chip's height below its top: -20 - 34 = -54 from the corner, the middle of the
        // ring counter.
        spot.Offset = new Vector2(landX, RingChipPos.Y - RingChipSize.Y / 2f);
        // Starts on the same spot as CollectHome; the two positions must be changed together.
        var label = Ui.CreateText("CollectText", flight.Transform, collect, collectSize, Gold, Ui.Center, new Vector2(0f, 150f), new Vector2(420f, 90f));
        label.Outline = 3f;
        label.OutlineColor = new Color(0.35f, 0.15f, 0f, 0.9f);
        label.RectTransform!.Pivot = Ui.Center;
        // Zero scale keeps the label out of sight although its object is active.
        label.Transform.LocalScale = Vector3.Zero;
        hud._gCollecteText = label.GameObject;
        hud._tinitPos = home.Transform;
        hud._tCollectPos = target.Transform;

        // Desktop helps: the touch controls make way for the keyboard, and the keys themselves on request.
        area.AddComponent<TouchControlsFade>().Area = area;
        area.AddComponent<KeysHelp>().Panel = BuildKeysPanel(t);
    }

    /// <summary>Every key the game takes, with the player's own bindings for the ride's.</summary>
    public static (string Keys, string Action)[] RideKeys()
    {
        // Looks the binding up on each call, so the list holds the keys as they are bound when
        // RideKeys runs.
        static string K(RideAction a) => ControlBindings.KeyName(ControlBindings.KeyOf(a));
        return
        [
            ($"W / {K(RideAction.Throttle)}", "Throttle"), ($"S / {K(RideAction.Reverse)}", "Brake, reverse"),
            ($"A D / {K(RideAction.SteerLeft)} {K(RideAction.SteerRight)}", "Steer"), (K(RideAction.Brake), "Brake"),
            (K(RideAction.Nitro), "Nitro"), ($"{K(RideAction.GearUp)} / {K(RideAction.GearDown)}", "Shift up / down"),
            (K(RideAction.Booster), "Booster"), (K(RideAction.Camera), "Camera"), (K(RideAction.Recover), "Back on the wheels"),
            (K(RideAction.Restart), "Restart"), (K(RideAction.Lights), "Police lights"), ("Esc", "Pause, back"),
            ("F1", "Show these keys"), ("F11", "Full screen"), ("F3", "Debug view, frame rate"), ("Enter", "Press the marked button"),
        ];
    }

    /// <summary>The keys panel, in two columns left of the ride between the counters and the steering buttons.</summary>
    private static CanvasGroup BuildKeysPanel(Transform area)
    {
        const float row = 27f;
        const float column = 330f;
        var keysList = RideKeys();
        // Rounds up, so an odd count leaves the second column one short: 16 entries give 8 rows
        // and a height of 70 + 8 x 27 = 286, while 17 would give 9 rows.
        var rows = (keysList.Length + 1) / 2;
        var height = 70f + rows * row;
        var panel = Ui.CreateImage("KeysHelp", area, HudArt.Panel, PanelColor, Ui.MiddleLeft, new Vector2(24f, 10f), new Vector2(2f * column + 20f, height));
        // Lets touches through to what lies behind the panel.
        panel.RaycastTarget = false;
        var p = panel.Transform;
        Ui.CreateText("Title", p, "KEYS", 30f, Gold, Ui.TopCenter, new Vector2(0f, -12f), new Vector2(340f, 40f)).RectTransform!.Pivot = Ui.TopCenter;
        for (var i = 0; i < keysList.Length; i++)
        {
            // Integer division picks the column and the remainder picks the row, so the list runs
            // down the left column first. With 8 rows, entry 9 goes to column 1, row 1: x = 22 +
            // 330 = 352 and y = -60 - 27 = -87.
            var x = 22f + i / rows * column;
            var y = -60f - i % rows * row;
            var keys = Ui.CreateText("Keys" + i, p, keysList[i].Keys, 22f, Color.White, Ui.TopLeft, new Vector2(x, y), new Vector2(130f, row), TextAlign.MiddleLeft);
            keys.Outline = 1f;
            keys.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
            keys.ShrinkToFit = true;
            // Starts 6 after the 130 wide key box and is 184 wide, so it ends 10 before the next
            // column. Longer texts shrink instead of running into it.
            var action = Ui.CreateText("Action" + i, p, keysList[i].Action, 22f, Muted, Ui.TopLeft, new Vector2(x + 136f, y), new Vector2(column - 146f, row), TextAlign.MiddleLeft);
            action.ShrinkToFit = true;
        }
        // The group is returned so that KeysHelp can treat the panel and its texts as one.
        return panel.GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Searches root by root, inactive objects included, and returns the first timer found, or null
    /// if the scene has none.
    /// </summary>
    private static TimerHandler? FindTimer(Scene scene)
    {
        foreach (var r in scene.Roots)
        {
            var t = r.GetComponentInChildren<TimerHandler>(includeInactive: true);
            if (t != null) return t;
        }
        return null;
    }

    // ---- pages ----

    private static void BuildPausePage(Transform root, InGameUIHandler hud, List<Text> cash)
    {
        var page = Page("PausePage", root, out var panel, new Vector2(560f, 470f), "PAUSED", Orange, animated: false);
        LowerBelowClock(panel);
        hud.mg_Pause = page;
        cash.Add(Balance(panel, new Vector2(0f, 120f)));
        // One button on each page is marked FocusFirst: the one that carries on with the ride, or
        // with the next or same level.
        WideButton(ButtonNames.Btn_Resume, panel, new Vector2(0f, 30f), Green, "RESUME", HudArt.Play).FocusFirst = true;
        WideButton(ButtonNames.Btn_PauseRetry, panel, new Vector2(0f, -70f), Blue, "RESTART", HudArt.Retry);
        WideButton(ButtonNames.Btn_Home, panel, new Vector2(0f, -170f), Slate, "MENU", HudArt.Home);
        // Switched off as the last step, so the page is complete but hidden until it is activated.
        page.SetActive(false);
    }

    private static void BuildRevivePage(Transform root, InGameUIHandler hud)
    {
        var page = Page("RevivePage", root, out var panel, new Vector2(600f, 520f), "CONTINUE?", Orange, animated: true);
        // On the 720 high reference the clock ends 264 above the centre. This panel's ribbon would
        // reach 260 + 34 = 294 and cover it; lowered by 44 it stops at 250. A taller panel would
        // need a larger shift.
        LowerBelowClock(panel);
        hud.mg_Revive = page.AddComponent<PageAnimHandler>();
        var revive = page.AddComponent<RevivePage>();

        var ringBack = Ui.CreateImage("CountdownBack", panel, HudArt.RingThick, new Color(1f, 1f, 1f, 0.12f), Ui.Center, new Vector2(0f, 60f), new Vector2(190f, 190f));
        ringBack.RaycastTarget = false;
        // Same place and size as the faint ring before it, so wherever the gold fill is cut away
        // the faint track shows.
        var ring = Ui.CreateImage("ReviveImage", panel, HudArt.RingThick, Gold, Ui.Center, new Vector2(0f, 60f), new Vector2(190f, 190f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        ring.RaycastTarget = false;
        revive.ReviveImage = ring;
        revive.Text_Count = Label("Text_Count", panel, "5", 84f, Color.White, new Vector2(0f, 60f), new Vector2(150f, 120f));
        var hint = Label("Text_Hint", panel, RevivePage.CrashedHint, 24f, Muted, new Vector2(0f, -70f), new Vector2(540f, 40f));
        hint.ShrinkToFit = true;
        revive.Text_Hint = hint;
        // Relies on the object names given in Page. If either is renamed, the result is null
        // rather than an error, and the revive page has no title text to work with.
        revive.Text_Title = panel.Find("TitleRibbon")?.Find("Title")?.GameObject.GetComponent<Text>();

        WideButton(ButtonNames.Btn_WatchResume, panel, new Vector2(0f, -140f), Green, "CONTINUE  +30s", HudArt.Video).FocusFirst = true;
        // No sprite and a clear colour leave only the caption visible, while the 260 by 50 area
        // takes the click.
        var cancel = Ui.CreateButton(ButtonNames.Btn_ReviveCancel, panel, null, Color.Clear, Ui.Center, new Vector2(0f, -222f), new Vector2(260f, 50f),
            "No thanks", 26f, Muted);
        cancel.TargetGraphic = cancel.GetComponent<Image>();
        page.SetActive(false);
    }

    private static void BuildLevelCompletePage(Transform root, InGameUIHandler hud, List<Text> cash)
    {
        // Result pages stay active with their parts hidden: the page animator brings them in.
        var page = Page("LevelCompletePage", root, out var panel, new Vector2(660f, 600f), "LEVEL COMPLETE", Green, animated: true);
        hud.mg_LC = page.AddComponent<PageAnimHandler>();

        // Filled from left to right, so the index is the star's place in the row.
        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and sits higher, which keeps the lower edges nearly level:
            // 184 - 48 = 136 against 172 - 38 = 134.
            var size = i == 1 ? 96f : 76f;
            var star = Ui.CreateImage($"Star{i + 1}", panel, HudArt.Star, Gold, Ui.Center, new Vector2((i - 1) * 100f, i == 1 ? 184f : 172f), new Vector2(size, size));
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            stars[i] = star.GameObject;
        }
        hud.mg_Stars = stars;

        hud.Text_CheckPoint_Count = Row(panel, "RINGS", new Vector2(0f, 80f), HudArt.Ring, Color.White);
        hud.Text_LevelReward = Row(panel, "REWARD", new Vector2(0f, 18f), HudArt.Coin, Gold);
        hud.Text_TotalReward = Row(panel, "TOTAL", new Vector2(0f, -44f), HudArt.Coin, Gold);
        // Overrides the 38 that Row sets, so the reward stands out from the other two rows.
        hud.Text_LevelReward.FontSize = 44f;

        var dbl = WideButton(ButtonNames.Btn_DoubleReward, panel, new Vector2(0f, -128f), Purple, "DOUBLE REWARD", HudArt.Video);
        // Runs in addition to the binding by name in Build. The object is also kept on the
        // handler, which can then show or hide the offer.
        dbl.Clicked += _ => hud.Call_SuccessDoubleRewrad();
        hud.mg_BtnDbleReward = dbl.GameObject;
        SmallButton(ButtonNames.Btn_Home, panel, new Vector2(-150f, -222f), Slate, "MENU", HudArt.Home);
        SmallButton(ButtonNames.Btn_NextLevel, panel, new Vector2(150f, -222f), Green, "NEXT", HudArt.Next).FocusFirst = true;
    }

    private static void BuildLevelFailedPage(Transform root, InGameUIHandler hud, List<Text> cash)
    {
        var page = Page("LevelFailedPage", root, out var panel, new Vector2(620f, 560f), "LEVEL FAILED", Red, animated: true);
        hud.mg_LF = page.AddComponent<PageAnimHandler>();
        var sad = Ui.CreateImage("FailIcon", panel, HudArt.Crash, Red, Ui.Center, new Vector2(0f, 146f), new Vector2(84f, 84f));
        sad.PreserveAspect = true;
        sad.RaycastTarget = false;
        // Adds to the same list as the pause page, so both balances reach the handler in one
        // array.
        cash.Add(Balance(panel, new Vector2(0f, 62f)));
        hud.Text_LF_CheckPoint_count = Row(panel, "RINGS", new Vector2(0f, -8f), HudArt.Ring, Color.White);
        WideButton(ButtonNames.Btn_SkipLevel, panel, new Vector2(0f, -100f), Purple, "SKIP LEVEL", HudArt.Video);
        // Buttons 250 wide at -140 and 140 leave 30 between them and reach 265 out, inside the
        // panel's 310.
        SmallButton(ButtonNames.Btn_Home, panel, new Vector2(-140f, -204f), Slate, "MENU", HudArt.Home);
        SmallButton(ButtonNames.Btn_Retry, panel, new Vector2(140f, -204f), Orange, "RETRY", HudArt.Retry).FocusFirst = true;
    }

    // ---- pieces ----

    /// <summary>A full-screen page: a dimmer that blocks the ride's controls, a centred panel with a title ribbon.</summary>
    private static GameObject Page(string name, Transform root, out Transform panel, Vector2 size, string title, Color accent, bool animated)
    {
        var page = Ui.CreateElement(name, root).GameObject;
        // Created before the panel, so it lies behind it. It is left able to catch touches, unlike
        // the decorative images here.
        var dim = Ui.CreateFullImage("Dim", page.Transform, null, Dim);
        var p = Ui.CreateImage("Panel", page.Transform, HudArt.Panel, PanelColor, Ui.Center, Vector2.Zero, size);
        p.RectTransform!.Pivot = Ui.Center;
        // Without the tweens a page simply appears when it is activated, as the pause page does.
        if (animated)
        {
            // The dimmer fades in (and is off, so it blocks nothing, while hidden); the panel pops in.
            var fade = dim.GameObject.AddComponent<TweenHandler>();
            fade.m_EffectType = TweenHandler.e_EffectType.AlphaFade;
            fade.mb_isBG = true;
            fade.mf_AlphaVal = Dim.A;
            fade.mf_Time = 0.35f;
            fade.effectType = EaseType.Linear;
            var pop = p.GameObject.AddComponent<TweenHandler>();
            pop.m_EffectType = TweenHandler.e_EffectType.Scale;
            // With the delay, the pop ends at 0.05 + 0.45 = 0.5, after the 0.35 fade if both start
            // together. EaseOutBack overshoots the full size briefly before settling.
            pop.mf_Time = 0.45f;
            pop.mf_Delay = 0.05f;
            pop.effectType = EaseType.EaseOutBack;
        }
        // Hung by its top edge 34 above the panel, so 42 of its 76 overlap the panel. The width
        // follows the panel: 560 gives about 414, with a title box of 392 inside it.
        var ribbon = Ui.CreateImage("TitleRibbon", p.Transform, HudArt.Panel, accent, Ui.TopCenter, new Vector2(0f, 34f), new Vector2(size.X * 0.74f, 76f));
        ribbon.RectTransform!.Pivot = Ui.TopCenter;
        ribbon.RaycastTarget = false;
        var t = Ui.CreateText("Title", ribbon.Transform, title, 44f, Color.White, Ui.Center, Vector2.Zero, new Vector2(size.X * 0.7f, 66f));
        t.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        // Callers put their content on the panel, so it scales with the pop, and use the returned
        // page to show or hide the whole.
        panel = p.Transform;
        return page;
    }

    /// <summary>Pages shown over the ride sit a little low so their title leaves the clock readable.</summary>
    private static void LowerBelowClock(Transform panel) =>
        panel.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -44f);

    /// <summary>
    /// Keeps the pivot that goes with the anchor, so a corner chip is placed by its corner. Touches
    /// pass through it.
    /// </summary>
    private static Transform Chip(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = Ui.CreateImage(name, parent, HudArt.Pill, ChipColor, anchor, pos, size);
        img.RaycastTarget = false;
        return img.Transform;
    }

    /// <summary>
    /// The centre pivot makes pos the middle of the icon, which the offsets of the callers count
    /// on.
    /// </summary>
    private static Image Icon(string name, Transform parent, Sprite? sprite, Color color, Vector2 pos, float size)
    {
        var img = Ui.CreateImage(name, parent, sprite, color, Ui.Center, pos, new Vector2(size, size));
        img.RectTransform!.Pivot = Ui.Center;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    private static Text Label(string name, Transform parent, string content, float size, Color color, Vector2 pos, Vector2 box)
    {
        var t = Ui.CreateText(name, parent, content, size, color, Ui.Center, pos, box);
        t.RectTransform!.Pivot = Ui.Center;
        t.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return t;
    }

    /// <summary>A result row: icon, caption on the left, value on the right.</summary>
    private static Text Row(Transform panel, string caption, Vector2 pos, Sprite? icon, Color valueColor)
    {
        // The row reaches 240 each way. The icon covers -223 to -187, the caption -180 to 0 and
        // the value 30 to 230, so a longer caption needs these boxes moved.
        var row = Ui.CreateImage("Row_" + caption, panel, HudArt.Pill, new Color(1f, 1f, 1f, 0.07f), Ui.Center, pos, new Vector2(480f, 54f));
        row.RectTransform!.Pivot = Ui.Center;
        row.RaycastTarget = false;
        Icon(caption + "Icon", row.Transform, icon, valueColor, new Vector2(-205f, 0f), 36f);
        Ui.CreateText("Caption", row.Transform, caption, 28f, Muted, Ui.Center, new Vector2(-90f, 0f), new Vector2(180f, 44f), TextAlign.MiddleLeft)
            .RectTransform!.Pivot = Ui.Center;
        var value = Ui.CreateText("Value", row.Transform, "0", 38f, valueColor, Ui.Center, new Vector2(130f, 0f), new Vector2(200f, 50f), TextAlign.MiddleRight);
        value.RectTransform!.Pivot = Ui.Center;
        value.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        return value;
    }

    /// <summary>The coin balance: in a panel at <paramref name="pos"/>, or in the page's top-right corner.</summary>
    private static Text Balance(Transform parent, Vector2? pos)
    {
        // With a position the chip is centred on it. With null it hangs in the top-right corner,
        // 24 in and 20 down, and keeps its corner pivot.
        var anchor = pos.HasValue ? Ui.Center : Ui.TopRight;
        var chip = Chip("Balance", parent, anchor, pos ?? new Vector2(-24f, -20f), new Vector2(220f, 60f));
        if (pos.HasValue) chip.GameObject.GetComponent<RectTransform>()!.Pivot = Ui.Center;
        Icon("CoinIcon", chip, HudArt.Coin, Color.White, new Vector2(-76f, 0f), 42f);
        return Label("Text_TotalCash", chip, "0", 32f, Gold, new Vector2(22f, 0f), new Vector2(150f, 50f));
    }

    /// <summary>
    /// The name is the button's identity for OnBtnClick; the label is only what the player reads.
    /// </summary>
    private static Button WideButton(string name, Transform panel, Vector2 pos, Color color, string label, Sprite? icon)
    {
        var b = Ui.CreateButton(name, panel, HudArt.Button, color, Ui.Center, pos, new Vector2(400f, 80f), label, 34f, Color.White, icon);
        b.GetComponent<RectTransform>()!.Pivot = Ui.Center;
        return b;
    }

    private static Button SmallButton(string name, Transform panel, Vector2 pos, Color color, string label, Sprite? icon)
    {
        var b = Ui.CreateButton(name, panel, HudArt.Button, color, Ui.Center, pos, new Vector2(250f, 76f), label, 30f, Color.White, icon);
        b.GetComponent<RectTransform>()!.Pivot = Ui.Center;
        return b;
    }

    private static (Button button, Transform transform) RoundButton(string name, Transform parent, Vector2 anchor, Vector2 pos, float size, Color color, Sprite? icon)
    {
        var b = Ui.CreateButton(name, parent, HudArt.Round, color, anchor, pos, new Vector2(size, size));
        // The icon is its own image so the toggles can swap its sprite.
        Icon("Icon", b.Transform, icon, Color.White, Vector2.Zero, size * 0.58f);
        return (b, b.Transform);
    }

    /// <summary>
    /// Looks at direct children only and returns the image of the first one named "Icon", the name
    /// RoundButton gives it, or null if there is none.
    /// </summary>
    private static Image? IconOf(Transform button)
    {
        for (var i = 0; i < button.ChildCount; i++)
            if (button.GetChild(i).GameObject.Name == "Icon") return button.GetChild(i).GameObject.GetComponent<Image>();
        return null;
    }

    private static GameObject Control(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? icon, Action<bool> held)
    {
        // Equal sides get the circle and others the pill, so the 144 by 196 throttle isn't drawn
        // as a stretched circle. The icon is sized from the shorter side: 144 x 0.55 is about 79.
        var img = Ui.CreateImage(name, parent, size.X == size.Y ? HudArt.Round : HudArt.Pill, new Color(0.05f, 0.07f, 0.12f, 0.5f), anchor, pos, size);
        var ic = Icon("Icon", img.Transform, icon, ControlColor, Vector2.Zero, MathF.Min(size.X, size.Y) * 0.55f);
        var control = img.GameObject.AddComponent<HoldControl>();
        control.Look = img;
        // Taken from the image itself, so the resting colour is set in one place.
        control.NormalColor = img.Color;
        control.HeldColor = new Color(0.2f, 0.5f, 0.95f, 0.7f);
        control.Held = held;
        _ = ic;
        return img.GameObject;
    }

    /// <summary>The HUD's sprites, from the shared UI art.</summary>
    private static class HudArt
    {
        public static Sprite? Panel => Sprites.Panel;
        public static Sprite? Pill => Sprites.Pill;
        /// <summary>
        /// Chips, result rows and buttons share this one picture, so a change to Sprites.Pill shows
        /// in all of them.
        /// </summary>
        public static Sprite? Button => Sprites.Pill;
        public static Sprite? Round => Sprites.Circle;
        public static Sprite? RingThick => Sprites.RingThick;
        public static Sprite? Ring => Sprites.Ring;
        public static Sprite? Coin => Sprites.Coin;
        public static Sprite? Clock => Sprites.Clock;
        public static Sprite? Star => Sprites.Star;
        public static Sprite? Crash => Sprites.Crash;
        public static Sprite? Pause => Sprites.Pause;
        public static Sprite? Play => Sprites.Play;
        public static Sprite? Retry => Sprites.Retry;
        public static Sprite? Home => Sprites.Home;
        public static Sprite? Video => Sprites.Video;
        public static Sprite? SoundOn => Sprites.SoundOn;
        public static Sprite? SoundOff => Sprites.SoundOff;
        public static Sprite? SteerButtons => Sprites.SteerButtons;
        public static Sprite? Tilt => Sprites.Tilt;
        public static Sprite? ArrowLeft => Sprites.ArrowLeft;
        public static Sprite? ArrowRight => Sprites.ArrowRight;
        public static Sprite? Brake => Sprites.Brake;
        public static Sprite? Throttle => Sprites.Throttle;
        public static Sprite? Nitro => Sprites.Nitro;
        /// <summary>
        /// The same arrow as the steer-right control, under the name the result page uses.
        /// </summary>
        public static Sprite? Next => Sprites.ArrowRight;
    }
}
