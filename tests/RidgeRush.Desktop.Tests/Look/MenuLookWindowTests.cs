/*
 * Drives the real game window on a virtual screen with scripted walks: coroutines that click, wait
 * and then compare the drawn picture with lists of Regions. The static arrays describe pages that
 * are checked more than once or belong to the ride; pop-ups seen only in passing are described
 * inline in MenuPages. Each test starts a screen, prepares a data directory and a timeline, and
 * hands its walk to WindowWalk.Run. Positions are in 1280 x 720 design pixels at both window
 * sizes, so the same numbers serve for checking and for clicking.
 */
using System.Collections;
using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests.Look;

/// <summary>
/// What the player sees: every menu page, pop-up, the garage and the level-end pages drawn in the real window at
/// 1280 x 720 and 1920 x 1080, each reached by clicking with the pointer where its button is drawn and checked,
/// once its opening motion has ended, for the title, cards and buttons it must show. The screenshots go to
/// RIDGERUSH_UI_SHOTS when it is set (docs/screenshots keeps the last ones taken), else to a temporary folder.
/// </summary>
public sealed class MenuLookWindowTests : IDisposable
{
    /// <summary>
    /// The X keysym for Escape, not a hardware key code.
    /// </summary>
    private const ulong EscapeKey = 0xff1b;
    private static readonly string? KeptShots = System.Environment.GetEnvironmentVariable("RIDGERUSH_UI_SHOTS");
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A folder named by the environment variable lies outside _dir unless it is pointed there, so
    /// Dispose leaves its pictures in place; the fallback folder goes with _dir.
    /// </summary>
    private string Shots => KeptShots ?? Path.Combine(_dir, "shots");

    /// <summary>A fresh data directory that has made its first start's switch to full screen already: the window keeps the size asked for.</summary>
    private string Data(string name, Action<IKeyValueStore>? seed = null)
    {
        // The store is closed when this method returns, before the game opens the same file. The
        // seed runs after the full-screen key is set, so it could override that value.
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        using var store = SqliteKeyValueStore.Open(Path.Combine(data, Program.StoreFileName));
        store.SetInt(FullScreenController.EnableFullScreenKey, 1);
        seed?.Invoke(store);
        return data;
    }

    /// <summary>A timeline for the run: it puts the window on the fixed step, and may hold the ride's own input.</summary>
    private string Timeline(string name, string text)
    {
        // No constructor makes _dir, so this method creates it itself and does not depend on Data
        // having run first. With empty text the file still holds its comment line, so there is a
        // timeline to pass to --replay.
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(path, "# driven by the window test\n" + text);
        return path;
    }

    /// <summary>
    /// The screen is null when it could not be started, despite the type: a caller has to test it
    /// and skip with WhyNot before using it. Its size is that of the larger window the walks ask
    /// for.
    /// </summary>
    private static (VirtualScreen Screen, string WhyNot) Screen()
    {
        var screen = VirtualScreen.Start(1920, 1080, out var whyNot);
        return (screen!, whyNot);
    }

    // ---- the pages, in design pixels (1280 x 720, y down), with the colours the game paints them ----

    private const string Green = "#35C159", Blue = "#2E86E8", Orange = "#FF8A1F", Navy = "#14203A", NavyLight = "#22355C",
        Red = "#E5484D", Gold = "#FFD04A", White = "#F5F7FA", ForestCard = "#2F7D46";

    /// <summary>
    /// Takes the button's centre and full size but samples only the middle 60 % of the width and 30
    /// % of the height, leaving the edges out: PLAY at 340 x 118 is checked over 204 x 35.4.
    /// </summary>
    private static Region Face(string what, float x, float y, float w, float h, string hex) => new(what, x, y, w * 0.6f, h * 0.3f, hex, 0.35f);
    /// <summary>
    /// Keeps the whole box, unlike Face, and passes 0.04 where Face passes 0.35, since strokes of
    /// text cover little of the box around them.
    /// </summary>
    private static Region Letters(string what, float x, float y, float w, float h, string hex = White) => new(what, x, y, w, h, hex, 0.04f, 30);

    /// <summary>
    /// MenuPages and the walk click at these same centres, such as 1050, 530 for PLAY and 970, 50
    /// for the gear. A button that moves has to be changed here and in the clicks.
    /// </summary>
    private static readonly Region[] Home =
    {
        Letters("title RIDGE RUSH", 320f, 107f, 480f, 80f, Orange),
        Face("PLAY", 1050f, 530f, 340f, 118f, Green),
        Face("GARAGE", 1050f, 650f, 340f, 84f, Blue),
        Face("FREE COINS", 190f, 650f, 300f, 84f, Orange),
        Face("rate star", 390f, 650f, 76f, 76f, NavyLight),
        Face("more games grid", 482f, 650f, 76f, 76f, NavyLight),
        Face("settings gear", 970f, 50f, 70f, 70f, NavyLight),
    };

    // Five cards of the strip: level 1 open, 2 and 3 (forest) and 4 and 5 (snow) under their lock veils.
    private static readonly Region[] LevelSelection =
    {
        Letters("title SELECT LEVEL", 640f, 58f, 560f, 60f),
        Face("back", 70f, 58f, 84f, 84f, NavyLight),
        new("coin count", 1130f, 58f, 180f, 30f, "#4A4E56", 0.2f, 40),
        new("level 1 card", 196f, 440f, 120f, 20f, ForestCard, 0.5f),
        new("level 2 card, locked", 418f, 440f, 120f, 20f, "#132C26", 0.5f, 24),
        new("level 3 card, locked", 640f, 440f, 120f, 20f, "#132C26", 0.5f, 24),
        new("level 4 card, locked", 862f, 440f, 120f, 20f, "#162C46", 0.5f, 24),
        new("level 5 card, locked", 1084f, 440f, 120f, 20f, "#162C46", 0.5f, 24),
        Letters("level 1 number", 196f, 362f, 80f, 90f),
        Face("scroll handle", 308f, 541f, 230f, 18f, Orange),
    };

    /// <summary>
    /// PLAY sits elsewhere here than on the home page, 1060, 610 against 1050, 530, and the walk
    /// clicks this one to start the ride.
    /// </summary>
    private static readonly Region[] Garage =
    {
        Letters("title GARAGE", 640f, 58f, 240f, 56f),
        Face("back", 70f, 58f, 84f, 84f, NavyLight),
        Face("home", 170f, 58f, 84f, 84f, NavyLight),
        Face("free-coins video", 1210f, 58f, 96f, 70f, Green),
        Face("next bike", 1210f, 320f, 100f, 100f, Orange),
        Face("PLAY", 1060f, 610f, 340f, 110f, Green),
        Letters("bike name", 260f, 483f, 200f, 40f, Orange),
        new("stats panel", 130f, 570f, 120f, 120f, "#121A30", 0.4f, 30),
    };

    /// <summary>
    /// The ride's pages have a palette of their own, close to the menu's but not equal to it: green
    /// is #3DC759 here and #35C159 there, so the two sets are not interchangeable.
    /// </summary>
    private const string HudGreen = "#3DC759", HudSlate = "#4D5C7A", HudPurple = "#9454EB", HudRed = "#E64238", HudOrange = "#FF8C1F",
        HudGold = "#FFCC33";

    /// <summary>
    /// The ribbon is sampled to the left of the title, at x 440 to 470, where the letters do not
    /// cover its colour.
    /// </summary>
    private static readonly Region[] Pause =
    {
        new("title ribbon beside the title", 455f, 172f, 30f, 40f, HudOrange, 0.5f),
        Letters("title PAUSED", 640f, 172f, 160f, 40f, "#FFFFFF"),
        Letters("coins", 661f, 284f, 40f, 30f, HudGold),
        Face("RESUME", 640f, 373f, 396f, 76f, HudGreen),
        Face("RESTART", 640f, 473f, 396f, 76f, "#3A8CF2"),
        Face("MENU", 640f, 573f, 396f, 76f, HudSlate),
    };

    /// <summary>
    /// The walk leaves this page by MENU at 490, 582; DOUBLE REWARD and NEXT are checked for their
    /// looks only.
    /// </summary>
    private static readonly Region[] LevelComplete =
    {
        new("title ribbon beside the title", 420f, 63f, 30f, 40f, HudGreen, 0.5f),
        Letters("title LEVEL COMPLETE", 640f, 63f, 360f, 40f, "#FFFFFF"),
        new("three stars", 640f, 200f, 260f, 40f, "#FFB52A", 0.2f, 60),
        Letters("reward", 830f, 341f, 80f, 36f, HudGold),
        Face("DOUBLE REWARD", 640f, 488f, 396f, 76f, HudPurple),
        Face("MENU", 490f, 582f, 248f, 74f, HudSlate),
        Face("NEXT", 790f, 582f, 248f, 74f, HudGreen),
    };

    /// <summary>
    /// MENU and RETRY are 10 pixels nearer the middle than the lower buttons of the level-complete
    /// page, and higher up, so the clicks for one page do not carry over to the other.
    /// </summary>
    private static readonly Region[] LevelFailed =
    {
        new("title ribbon beside the title", 425f, 83f, 20f, 40f, HudRed, 0.5f),
        Letters("title LEVEL FAILED", 640f, 83f, 300f, 40f, "#FFFFFF"),
        new("star outline", 640f, 210f, 70f, 70f, HudRed, 0.1f),
        Letters("coins", 661f, 297f, 40f, 30f, HudGold),
        Face("SKIP LEVEL", 640f, 460f, 396f, 76f, HudPurple),
        Face("MENU", 500f, 564f, 248f, 74f, HudSlate),
        Face("RETRY", 780f, 564f, 248f, 74f, HudOrange),
    };

    /// <summary>
    /// Has to begin and end on the home page with no pop-up open, because the walk runs it twice in
    /// a row, once for each size. Each step clicks, waits for the motion to end and only then
    /// looks; a look taken earlier could catch a page still moving.
    /// </summary>
    private static IEnumerator MenuPages(WindowWalk w)
    {
        yield return WindowWalk.Seconds(2f);
        w.Look("menu-home", Home);

        yield return w.Click(970f, 50f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-settings",
            new Region("settings panel beside the buttons", 365f, 440f, 40f, 160f, Navy, 0.5f),
            Letters("title SETTINGS", 640f, 125f, 300f, 56f),
            Face("close", 940f, 100f, 70f, 70f, Red),
            Face("sound toggle", 810f, 240f, 92f, 92f, Blue),
            Face("MORE SETTINGS", 640f, 340f, 420f, 80f, Blue),
            Face("PRIVACY POLICY", 640f, 440f, 420f, 80f, NavyLight),
            Face("RATE US", 640f, 540f, 420f, 80f, Orange));
        yield return w.Click(640f, 340f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-all-settings",
            Letters("title ALL SETTINGS", 640f, 65f, 360f, 56f),
            Face("close", 1230f, 40f, 70f, 70f, Red));
        // Closing the full settings page returns to the settings pop-up and not to the home page,
        // so a second close follows at the pop-up's own button.
        yield return w.Click(1230f, 40f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-settings-again", Face("MORE SETTINGS", 640f, 340f, 420f, 80f, Blue), Face("close", 940f, 100f, 70f, 70f, Red));
        yield return w.Click(940f, 100f);
        yield return WindowWalk.Seconds(1.5f);

        yield return w.Click(190f, 650f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-free-coins",
            Letters("title FREE COINS", 640f, 155f, 320f, 56f),
            Face("close", 980f, 130f, 70f, 70f, Red),
            Face("WATCH", 640f, 400f, 380f, 86f, Green),
            Face("COLLECT", 840f, 530f, 220f, 76f, Orange),
            Letters("offer +1000 coins", 710f, 260f, 400f, 50f, Gold));
        // Closed without pressing WATCH or COLLECT, so the offer is only looked at.
        yield return w.Click(980f, 130f);
        yield return WindowWalk.Seconds(1.5f);

        yield return w.Click(390f, 650f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-rate-question",
            Letters("title ENJOYING THE RIDE?", 640f, 190f, 440f, 56f),
            new Region("five stars", 640f, 300f, 420f, 40f, "#FFB52A", 0.25f, 60),
            Face("NOT NOW", 490f, 480f, 250f, 84f, NavyLight),
            Face("YES!", 790f, 480f, 250f, 84f, Green));
        // YES! leads to the star page. Closing that one without choosing a star still brings the
        // thank-you page, and OK there returns to the home page.
        yield return w.Click(790f, 480f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-rating-stars",
            new Region("title band beside the title", 350f, 172f, 80f, 50f, "#F28A22", 0.5f, 40),
            Letters("question", 640f, 280f, 620f, 40f),
            new Region("five empty stars", 640f, 368f, 500f, 40f, "#4A5670", 0.25f, 30),
            Face("close", 978f, 147f, 70f, 70f, Red));
        yield return w.Click(978f, 147f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-rate-thanks",
            Letters("title THANK YOU!", 640f, 215f, 300f, 56f),
            Letters("message", 640f, 300f, 500f, 70f),
            Face("OK", 640f, 460f, 260f, 84f, Green));
        yield return w.Click(640f, 460f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-home-after-rating", Home);
        // Escape on the home page asks whether to leave. STAY is clicked further down because the
        // rest of the walk needs the game running; QUIT is only looked at.
        yield return w.Key(EscapeKey);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-exit-question",
            new Region("title band beside the title", 390f, 228f, 80f, 50f, Red, 0.5f, 40),
            Letters("title LEAVING?", 640f, 228f, 220f, 50f),
            Letters("question", 640f, 350f, 420f, 36f),
            Face("STAY", 500f, 478f, 236f, 80f, Green),
            Face("QUIT", 780f, 478f, 236f, 80f, Red));
        yield return w.Click(500f, 478f);
        yield return WindowWalk.Seconds(1.5f);

        yield return w.Click(1050f, 530f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-level-selection", LevelSelection);
        // Goes back without choosing a level, to leave the home page open for the next pass or for
        // the GARAGE click.
        yield return w.Click(70f, 58f);
        yield return WindowWalk.Seconds(1.5f);
        w.Look("menu-home-after-back", Home);
    }

    [SkippableFact]
    public void EveryMenuPageAndPopUpIsDrawnWholeAtBothSizesAndAnswersThePointerWhereItsButtonsAreDrawn()
    {
        var (screen, whyNot) = Screen();
        Skip.If(screen == null, whyNot);
        using (screen)
        {
            // The page the menu opens on is a class-wide value that an earlier run in this process may have moved.
            MyGamePrefs.mi_UIPageEnableID = 1;
            var walk = new WindowWalk(screen, Shots);
            // The scene, size and data directory are given as command-line arguments, while the
            // walk itself runs inside the game's process and can read its state, such as the
            // active scene.
            walk.Run(["--scene", "F_Menu", "--offline", "--size", "1280x720", "--data-dir", Data("menu"), "--replay", Timeline("menu", "")],
                w => Walk(w));

            // One continuous session: the menu at both sizes, the garage at the larger and then
            // the smaller, a ride at the smaller, its last page at both, and the menu again at the
            // larger. Each part starts from the page and size the previous one left, so the order
            // matters.
            IEnumerator Walk(WindowWalk w)
            {
                yield return MenuPages(w);
                yield return WindowWalk.Resize(1920, 1080);
                yield return MenuPages(w);

                yield return w.Click(1050f, 650f);
                // Waits for the scene itself, for up to 120 s, since loading has no fixed length;
                // the fixed wait after it is for the page to settle.
                yield return WindowWalk.Until(() => SceneManager.ActiveScene?.Name == GameScenes.Upgrade, 120f, "the garage after GARAGE");
                yield return WindowWalk.Seconds(2f);
                w.Look("garage", Garage);
                yield return WindowWalk.Resize(1280, 720);
                w.Look("garage", Garage);

                // Level 1 on the autopilot, from the garage's PLAY, to its level-complete page.
                Autopilot.EnableForGameScenes();
                yield return w.Click(1060f, 610f);
                yield return WindowWalk.Until(() => SceneManager.ActiveScene?.Name == GameScenes.Forest, 120f, "the forest after PLAY");
                yield return WindowWalk.Seconds(3f);
                w.Look("ride-hud",
                    Face("pause", 1213f, 62f, 84f, 84f, HudOrange),
                    Face("sound", 1115f, 62f, 84f, 84f, "#338CF2"),
                    Region.Without("no tilt-steering toggle on the desktop", 1018f, 62f, 60f, 40f, HudPurple),
                    Letters("clock", 660f, 55f, 140f, 40f, "#FFFFFF"),
                    Letters("rings", 155f, 53f, 60f, 30f, "#FFFFFF"),
                    Letters("speed", 455f, 595f, 100f, 60f, "#FFFFFF"));
                // Pausing and resuming have to leave the ride running: if RESUME did not work, the
                // level-complete page would not come and the wait below would run out.
                yield return w.Click(1213f, 62f);
                yield return WindowWalk.Seconds(1f);
                w.Look("ride-pause", Pause);
                yield return w.Click(640f, 373f);
                yield return WindowWalk.Seconds(1f);
                // Asks whether the button can be clicked, not merely whether the scene is loaded,
                // because the page opens within the ride's own scene.
                yield return WindowWalk.Until(() => UiSystem.Current.CanClick("Btn_NextLevel"), 60f, "the level-complete page");
                yield return WindowWalk.Seconds(3f);
                w.Look("level-complete", LevelComplete);
                yield return WindowWalk.Resize(1920, 1080);
                w.Look("level-complete", LevelComplete);
                yield return w.Click(490f, 582f);
                yield return WindowWalk.Until(() => SceneManager.ActiveScene?.Name == GameScenes.Menu, 120f, "the menu after MENU");
                yield return WindowWalk.Seconds(2f);
                w.Look("menu-home-after-ride", Home);
            }
        }
    }

    [SkippableFact]
    public void TheContinueOfferAndTheLevelFailedPageAreDrawnWholeAndAnswerThePointer()
    {
        var (screen, whyNot) = Screen();
        Skip.If(screen == null, whyNot);
        using (screen)
        {
            // Snow, level 10: full throttle into the log across the course (the throttle stays held).
            var walk = new WindowWalk(screen, Shots);
            // Level 10 is unlocked in the store beforehand; the level selection at the end of this
            // walk relies on that to show its card without a lock veil.
            walk.Run(["--scene", "Snow", "--level", "10", "--offline", "--size", "1280x720",
                "--data-dir", Data("failed", store => store.SetInt(MyGamePrefs.UnlockedLevels, 10)),
                "--replay", Timeline("failed", "0.5 Vertical 1\n")], w => Walk(w));

            IEnumerator Walk(WindowWalk w)
            {
                // Waiting for the decline button to be clickable covers both the crash and the
                // opening of the offer, whose moment depends on the ride.
                yield return WindowWalk.Until(() => UiSystem.Current.CanClick("Btn_ReviveCancel"), 20f, "the continue offer after the crash");
                yield return WindowWalk.Seconds(1f);
                w.Look("ride-continue-offer",
                    new Region("title ribbon beside the title", 445f, 148f, 30f, 40f, HudOrange, 0.5f),
                    Letters("title CONTINUE?", 640f, 148f, 240f, 40f, "#FFFFFF"),
                    new Region("countdown ring", 557f, 344f, 12f, 40f, HudGold, 0.5f, 40),
                    Letters("offer", 640f, 473f, 500f, 24f, "#C8D2E6"),
                    Face("CONTINUE +30s", 640f, 543f, 396f, 76f, HudGreen),
                    Letters("No thanks", 640f, 625f, 130f, 30f, "#C8D2E6"));
                // Declining the offer is what brings up the level-failed page, which is then
                // checked at both sizes before RETRY.
                yield return w.Click(640f, 625f);
                yield return WindowWalk.Until(() => UiSystem.Current.CanClick("Btn_Retry"), 10f, "the level-failed page after No thanks");
                yield return WindowWalk.Seconds(2f);
                w.Look("level-failed", LevelFailed);
                yield return WindowWalk.Resize(1920, 1080);
                w.Look("level-failed", LevelFailed);
                yield return w.Click(780f, 564f);
                // RETRY goes by the level selection, scrolled to the level that was ridden.
                yield return WindowWalk.Until(() => SceneManager.ActiveScene?.Name == GameScenes.Menu, 120f, "the menu after RETRY");
                yield return WindowWalk.Seconds(2f);
                // Takes the title, back button and coin count by their index, so these three have
                // to stay first in LevelSelection. The card entries are left out because the strip
                // has scrolled: level 10 now stands in the middle, at x 640, in its unveiled
                // colour.
                w.Look("menu-level-selection-after-retry", LevelSelection[0], LevelSelection[1], LevelSelection[2],
                    new Region("level 10 card", 640f, 440f, 120f, 20f, "#3C7DB8", 0.5f));
            }
        }
    }
}
