/*
 * Lays out one fixed page of interface samples: a top bar, a centre panel, a left column, a
 * scrolling level list and rows of icon tiles. Build does the work in a single pass, and the
 * numbers and texts are samples written in place, not read from stored progress. RoundButton and
 * PillButton add the click effect to their buttons but are given no click action. Shadowed and
 * Pivot adjust an element after Ui has created it, since both looks are set on the finished
 * object.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Game.Names;
using RidgeRush.Game.UiMotion;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>
/// A sandbox scene ("UiGallery", launched with --scene) that shows every UI sprite, the button looks,
/// fills, a scroll view and text sizes on one page: the reference for how the game's pages look.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    public static readonly Color Orange = new(1f, 0.56f, 0.12f);
    public static readonly Color Green = new(0.3f, 0.78f, 0.3f);
    public static readonly Color Blue = new(0.22f, 0.56f, 0.96f);
    /// <summary>
    /// Alpha 0.94 leaves the dark panels slightly see-through, so a little of the backdrop shows.
    /// </summary>
    public static readonly Color Night = new(0.09f, 0.12f, 0.22f, 0.94f);

    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera").AddComponent<Camera>();
        cam.Background = new Color(0.35f, 0.55f, 0.8f);
        var canvas = Ui.CreateCanvas(scene, "GalleryCanvas");
        var root = canvas.Transform;

        // Plain white with no sprite, because the Gradient component added next supplies the
        // colours.
        var sky = Ui.CreateFullImage("Backdrop", root, null, Color.White);
        var g = sky.GameObject.AddComponent<Gradient>();
        g.StartColor = new Color32(90, 160, 230);
        g.EndColor = new Color32(30, 60, 110);

        // Top bar: coin counter and round buttons.
        var coins = Ui.CreateImage("Coins", root, Sprites.Pill, Night, Ui.TopLeft, new Vector2(24f, -20f), new Vector2(230f, 64f));
        // Parented to the pill, so positions count from its left edge. The 56 px icon leaves 4 px
        // above and below in the 64 px pill, and the amount starts at 74, which is 8 + 56 plus a
        // gap of 10.
        Ui.CreateImage("CoinIcon", coins.Transform, Sprites.Coin, Color.White, Ui.MiddleLeft, new Vector2(8f, 0f), new Vector2(56f, 56f));
        Shadowed(Ui.CreateText("CoinText", coins.Transform, "12,450", 34f, Color.White, Ui.MiddleLeft, new Vector2(74f, 0f), new Vector2(140f, 56f), TextAlign.MiddleLeft));
        // The three round buttons step left by 86 px; at the default size of 72 that leaves 14 px
        // between them.
        RoundButton(ButtonNames.Btn_Pause, root, Sprites.Pause, Orange, Ui.TopRight, new Vector2(-24f, -20f));
        RoundButton(ButtonNames.Btn_Sound, root, Sprites.SoundOn, Blue, Ui.TopRight, new Vector2(-110f, -20f));
        RoundButton(ButtonNames.Btn_SoundOff, root, Sprites.SoundOff, Blue, Ui.TopRight, new Vector2(-196f, -20f));

        // The centre panel.
        Ui.CreateImage("PanelShadow", root, Sprites.Shadow, Color.White, Ui.Center, new Vector2(0f, 28f), new Vector2(700f, 460f));
        // The shadow above is 40 px larger in both directions and sits 12 px lower, so it shows 8
        // px over the panel's top edge and 32 px under its bottom edge.
        var panel = Ui.CreateImage("Panel", root, Sprites.Panel, Night, Ui.Center, new Vector2(0f, 40f), new Vector2(660f, 420f));
        var header = Ui.CreateImage("Header", panel.Transform, Sprites.Pill, Orange, Ui.TopCenter, new Vector2(0f, 30f), new Vector2(420f, 76f));
        // With the pivot at its centre, the header's middle lies 30 px above the panel's top edge.
        // Being 76 px high, it overlaps the panel by 8 px and stands out by 68.
        header.Pivot();
        Shadowed(Ui.CreateText("Title", header.Transform, "LEVEL COMPLETE", 38f, Color.White, Ui.Center, Vector2.Zero, new Vector2(400f, 70f)));
        // Offsets (i - 1) * 110 give -110, 0 and 110. The middle star is larger and set higher,
        // and the third uses the empty sprite so both states are on show. Centred pivots keep the
        // different sizes lined up by their middles.
        for (var i = 0; i < 3; i++)
            Ui.CreateImage($"Star{i}", panel.Transform, i < 2 ? Sprites.Star : Sprites.StarEmpty, Color.White, Ui.TopCenter,
                new Vector2((i - 1) * 110f, i == 1 ? -66f : -84f), new Vector2(i == 1 ? 110f : 90f, i == 1 ? 110f : 90f)).Pivot();
        Shadowed(Ui.CreateText("Reward", panel.Transform, "Reward  190", 34f, Color.White, Ui.Center, new Vector2(0f, 20f), new Vector2(500f, 50f)));
        var bar = Ui.CreateImage("BarBack", panel.Transform, Sprites.PillFlat, new Color(0f, 0f, 0f, 0.4f), Ui.Center, new Vector2(0f, -38f), new Vector2(460f, 30f));
        // Has the full size of the bar behind it; the fill amount does the cutting, so 0.7 shows
        // 322 of 460 px.
        var fill = Ui.CreateImage("BarFill", bar.Transform, null, Green, Ui.Center, Vector2.Zero, new Vector2(460f, 30f));
        fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Horizontal; fill.FillAmount = 0.7f;
        fill.Sprite = Sprites.PillFlat;
        PillButton(ButtonNames.Btn_Home, panel.Transform, Sprites.Home, "HOME", Blue, new Vector2(-200f, -130f));
        PillButton(ButtonNames.Btn_NextLevel, panel.Transform, Sprites.Play, "NEXT", Green, new Vector2(0f, -130f));
        // Switched off on purpose, so the page also shows a pill button that cannot be pressed.
        PillButton(ButtonNames.Btn_Retry, panel.Transform, Sprites.Retry, "RETRY", Orange, new Vector2(200f, -130f)).Interactable = false;

        // Left column: revive countdown, a double-reward video button and the steering controls.
        var timerBack = Ui.CreateImage("TimerBack", root, Sprites.CircleFlat, Night, Ui.MiddleLeft, new Vector2(60f, 150f), new Vector2(150f, 150f));
        // The countdown ring is made of stacked discs of 150, 130 and 100 px. The last one covers
        // the middle of the orange disc and leaves a band (130 - 100) / 2 = 15 px wide; a fill of
        // 0.65 covers 234 degrees of it.
        var timer = Ui.CreateImage("Timer", timerBack.Transform, Sprites.CircleFlat, Orange, Ui.Center, Vector2.Zero, new Vector2(130f, 130f));
        timer.Type = ImageType.Filled; timer.FillMethod = FillMethod.Radial360; timer.FillOrigin = 2; timer.FillAmount = 0.65f;
        Ui.CreateImage("TimerHole", timerBack.Transform, Sprites.CircleFlat, Night, Ui.Center, Vector2.Zero, new Vector2(100f, 100f));
        Shadowed(Ui.CreateText("TimerText", timerBack.Transform, "4", 56f, Color.White, Ui.Center, Vector2.Zero, new Vector2(100f, 100f)));
        PillButton(ButtonNames.Btn_DoubleReward, root, Sprites.Video, "x2", Green, new Vector2(-470f, -10f), Ui.Center);
        // The steering buttons are white at 35 % opacity so that what lies behind stays visible.
        // At 130 px wide, with x at 30 and 180, they stand 20 px apart.
        RoundButton(ButtonNames.Btn_Left, root, Sprites.SteerLeft, new Color(1f, 1f, 1f, 0.35f), Ui.BottomLeft, new Vector2(30f, 30f), 130f);
        RoundButton(ButtonNames.Btn_Right, root, Sprites.SteerRight, new Color(1f, 1f, 1f, 0.35f), Ui.BottomLeft, new Vector2(180f, 30f), 130f);
        RoundButton(ButtonNames.Btn_Tilt, root, Sprites.Tilt, Blue, Ui.BottomLeft, new Vector2(340f, 40f));

        // Right column: a scroll view of levels.
        var list = Ui.CreateScrollView("Levels", root, Ui.MiddleRight, new Vector2(-60f, 0f), new Vector2(180f, 420f), new Vector2(180f, 10 * 90f),
            barSprite: Sprites.PillFlat, barColor: new Color(0f, 0f, 0f, 0.35f), handleColor: Color.White);
        // The row count and the 90 px step must match the content height of 10 * 90 given above.
        // The last row starts at 8 + 9 * 90 = 818 and ends at 894, just inside the 900 px.
        for (var i = 0; i < 10; i++)
        {
            // The first three rows are the open look, green with a label; the others are grey with
            // a lock icon and a null label.
            var b = Ui.CreateButton($"Level_{i + 1}", list.Content!.Transform, Sprites.Panel, i < 3 ? Green : new Color(0.45f, 0.5f, 0.6f),
                Ui.TopCenter, new Vector2(0f, -8f - i * 90f), new Vector2(160f, 76f), label: i < 3 ? $"LEVEL {i + 1}" : null, labelSize: 26f,
                icon: i < 3 ? null : Sprites.Lock);
            b.Interactable = i < 3;
        }

        // Bottom row: the remaining icons on small tiles.
        Sprite[] icons = { Sprites.ArrowLeft, Sprites.ArrowRight, Sprites.Accelerate, Sprites.Brake, Sprites.Lock, Sprites.Close, Sprites.Check, Sprites.Ring, Sprites.Clock, Sprites.Gift, Sprites.Coin, Sprites.Star,
            Sprites.RingThick, Sprites.SteerButtons, Sprites.Nitro, Sprites.Crash, FrontEndLook.Gear, FrontEndLook.Bike, FrontEndLook.Grid, FrontEndLook.Tree, FrontEndLook.Snowflake, FrontEndLook.Mountain };
        for (var i = 0; i < icons.Length; i++)
        {
            // Twelve tiles fill a row, and the next row moves up 66 px and right by half a step.
            // Icon 13 lands in row 1, column 1, at x = -200 + 66 + 33 = -101 and y = 24 + 66 = 90.
            var row = i / 12;
            var tile = Ui.CreateImage($"Tile{i}", root, Sprites.Panel, Night, Ui.BottomCenter, new Vector2(-200f + i % 12 * 66f + row * 33f, 24f + row * 66f), new Vector2(58f, 58f));
            tile.PixelsPerUnit = 2f;
            Ui.CreateImage("Icon", tile.Transform, icons[i], Color.White, Ui.Center, Vector2.Zero, new Vector2(44f, 44f)).RaycastTarget = false;
        }
        var small = Ui.CreateText("Small", root, "Small print stays readable: 18 px.", 18f, Color.White, Ui.TopLeft, new Vector2(30f, -92f), new Vector2(520f, 24f), TextAlign.MiddleLeft, Fonts.Regular);
        // Shadowed changes the text in place, so its return value can be ignored here.
        Shadowed(small);
    }

    /// <summary>
    /// Changes only the pivot and leaves the anchored position alone, so the element's centre, not
    /// its edge or corner, then sits at that position. The image must have a RectTransform, or this
    /// throws.
    /// </summary>
    private static void Pivot(this Image img) => img.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Returns the same Text it was given, so a creation call can be wrapped in it.
    /// </summary>
    private static Text Shadowed(Text t)
    {
        t.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return t;
    }

    /// <summary>
    /// One size serves as width and height, which keeps the circle round; the larger steering
    /// buttons pass their own.
    /// </summary>
    private static Button RoundButton(string name, Transform parent, Sprite icon, Color color, Vector2 anchor, Vector2 pos, float size = 72f)
    {
        var b = Ui.CreateButton(name, parent, Sprites.Circle, color, anchor, pos, new Vector2(size, size), icon: icon);
        b.GameObject.AddComponent<ButtonClickEffect>();
        return b;
    }

    /// <summary>
    /// The position counts from the centre of the parent unless an anchor is passed; the size is
    /// fixed at 180 by 70.
    /// </summary>
    private static Button PillButton(string name, Transform parent, Sprite icon, string label, Color color, Vector2 pos, Vector2? anchor = null)
    {
        var b = Ui.CreateButton(name, parent, Sprites.Pill, color, anchor ?? Ui.Center, pos, new Vector2(180f, 70f), label, 30f, icon: icon);
        b.GameObject.AddComponent<ButtonClickEffect>();
        // The label is created inside CreateButton and only the button comes back, so its text is
        // found by searching the children.
        foreach (var t in new List<Text>(b.GameObject.GetComponentsInChildrenList<Text>())) Shadowed(t);
        return b;
    }

    /// <summary>
    /// Wraps the engine call that fills a given list. Each call makes a new list, which the caller
    /// may keep or change.
    /// </summary>
    private static List<T> GetComponentsInChildrenList<T>(this GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list);
        return list;
    }
}
