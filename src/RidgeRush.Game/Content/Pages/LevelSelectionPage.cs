/*
 * Builds the level-selection page in one pass: the band, title, home button and coin pill first,
 * then a horizontal scroll view whose content holds one card per level, then the scroll bar. Cards
 * sit at computed offsets in the content, and the same card-plus-gap distance sets the view's
 * width, the content's width and the snap step, so these must change together. The objects that
 * change later (locks, cards, best-time texts, scroll parts) are handed to the
 * LevelSelectionHandler at the end. A press on a card goes to that handler's SelectLevel with the
 * level's number.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.FrontEnd;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;
using RidgeRush.Game.UiMotion;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Pages;

/// <summary>The level-selection page: twenty level cards in a horizontal scrolling strip.</summary>
public static class LevelSelectionPage
{
    public const float CardWidth = 196f;
    public const float CardHeight = 262f;
    public const float CardGap = 26f;
    /// <summary>Cards shown at once: the view is exactly that many cards and gaps wide, so at rest none is cut.</summary>
    public const int VisibleCards = 5;
    /// <summary>
    /// The last gap closes the right edge: 5 * (196 + 26) + 26 = 1136, so a gap shows on both sides
    /// of the five cards.
    /// </summary>
    public const float ViewWidth = VisibleCards * (CardWidth + CardGap) + CardGap;

    public static readonly Color ForestCard = Color.FromHex("#2F7D46");
    public static readonly Color SnowCard = Color.FromHex("#3C7DB8");

    /// <summary>
    /// The page must already belong to a scene, since its scene is used to create nodes. The
    /// caller's cash list gains this page's coin text, and the handler's fields are set only once
    /// everything is built.
    /// </summary>
    public static void Build(Transform page, Action<string> click, List<Text> cash, LevelSelectionHandler handler)
    {
        var scene = page.GameObject.Scene!;
        Panel(page, "Band", Center, new Vector2(0f, -20f), new Vector2(1400f, 420f), new Color(0.04f, 0.07f, 0.14f, 0.55f), null);
        var title = Label(page, "Title", Top, new Vector2(0f, -58f), new Vector2(700f, 80f), "SELECT LEVEL", 60f, TextLight);
        title.Outline = 2f;
        UiMotionLook.Slide(title.GameObject, TweenHandler.e_SlideFrom.Up, 0.4f);
        UiMotionLook.Slide(IconButton(page, ButtonNames.Btn_Home, TopLeft, new Vector2(70f, -58f), 84f, NavyLight, FrontEndLook.ArrowLeft, click).GameObject,
            TweenHandler.e_SlideFrom.Left, 0.35f, 0.05f);
        var pill = CoinPill(page, "CoinPill", TopRight, new Vector2(-150f, -58f));
        cash.Add(pill);
        // The pill's text is what CoinPill returns, so its parent is slid to move the pill
        // together with the text.
        UiMotionLook.Slide(pill.Transform.Parent!.GameObject, TweenHandler.e_SlideFrom.Right, 0.35f, 0.05f);

        var viewGo = Node(page, "LevelsView", Center, new Vector2(0f, -10f), new Vector2(ViewWidth, CardHeight + 30f));
        UiMotionLook.Slide(viewGo, TweenHandler.e_SlideFrom.Right, 0.45f, 0.05f, EaseType.EaseOutCubic);
        var view = viewGo.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        // One step is 222, a card and its gap. Card 2 starts at 248, so scrolling by one step puts
        // it at 26, where card 1 was.
        view.SnapStep = CardWidth + CardGap;
        viewGo.AddComponent<Image>().Color = Color.Clear; // catches drags between the cards

        var content = scene.Create("LevelsPanel", viewGo.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        // Same sum as ViewWidth but over all levels: twenty levels give 20 * 222 + 26 = 4466.
        var contentWidth = MyGamePrefs.LevelCount * (CardWidth + CardGap) + CardGap;
        // Anchored and pivoted at the top left, so card offsets count rightwards from the
        // content's left edge and downwards as negative y.
        contentRect.AnchorMin = contentRect.AnchorMax = TopLeft;
        contentRect.Pivot = TopLeft;
        contentRect.SizeDelta = new Vector2(contentWidth, CardHeight + 30f);
        view.Content = contentRect;

        var locks = new GameObject[MyGamePrefs.LevelCount];
        var cards = new GameObject[MyGamePrefs.LevelCount];
        var bests = new Text[MyGamePrefs.LevelCount];
        for (var i = 0; i < MyGamePrefs.LevelCount; i++)
        {
            // Levels count from 1 while the arrays count from 0. Being declared inside the loop,
            // each click handler captures its own number; capturing i would give them all its
            // final value.
            var number = i + 1;
            var forest = MyGamePrefs.IsForestLevel(number);
            // The position is the card's centre: card 1 at 26 + 98 = 124, card 2 at 346.
            var x = CardGap + i * (CardWidth + CardGap) + CardWidth / 2f;
            var pos = new Vector2(x, -(CardHeight + 30f) / 2f);
            var cardGo = Node(content.Transform, ButtonNames.Btn_Level + number, TopLeft, pos, new Vector2(CardWidth, CardHeight));
            // This clear image takes the pointer for the whole card, because the face and the lock
            // veil have RaycastTarget off.
            cardGo.AddComponent<Image>().Color = Color.Clear;
            DropShadow(cardGo.Transform, new Vector2(CardWidth, CardHeight));
            var img = Paint(Node(cardGo.Transform, "Face", Center, Vector2.Zero, new Vector2(CardWidth, CardHeight)), forest ? ForestCard : SnowCard, FrontEndLook.RoundedPanel);
            img.RaycastTarget = false;
            var button = cardGo.AddComponent<Button>();
            // The button's graphic is the visible face, as the card's own image is clear.
            button.TargetGraphic = img;
            button.Clicked += _ => handler.SelectLevel(number);
            var ct = cardGo.Transform;
            Label(ct, "Caption", Top, new Vector2(0f, -34f), new Vector2(CardWidth - 20f, 40f), "LEVEL", 26f, TextLight);
            Label(ct, "Number", Center, new Vector2(0f, 6f), new Vector2(CardWidth - 20f, 110f), number.ToString(System.Globalization.CultureInfo.InvariantCulture), 92f, TextLight).Outline = 2f;
            // Between the number and the environment: the level's best time, once it has one.
            bests[i] = Label(ct, "BestTime", Center, new Vector2(0f, -61f), new Vector2(CardWidth - 20f, 26f), "", 22f, TextLight);
            Paint(Node(ct, "Environment", Bottom, new Vector2(-52f, 38f), new Vector2(38f, 38f)), Color.White, forest ? FrontEndLook.Tree : FrontEndLook.Snowflake).RaycastTarget = false;
            Label(ct, "EnvironmentName", Bottom, new Vector2(28f, 38f), new Vector2(100f, 40f), forest ? "Forest" : "Snow", 26f, TextLight, TextAlign.MiddleLeft);

            // Added after the card's other children and as large as the card, so it covers them.
            // The veil and icon ignore the pointer, so a press on a locked card still reaches
            // SelectLevel.
            var lockGo = Node(ct, "Lock", Center, Vector2.Zero, new Vector2(CardWidth, CardHeight));
            var veil = Paint(lockGo, new Color(0.03f, 0.05f, 0.1f, 0.72f), FrontEndLook.RoundedPanel);
            veil.RaycastTarget = false;
            Paint(Node(lockGo.Transform, "LockIcon", Center, new Vector2(0f, 10f), new Vector2(84f, 84f)), Color.White, FrontEndLook.Lock).RaycastTarget = false;
            locks[i] = lockGo;
            cards[i] = cardGo;
        }

        // Centred at -131 - 50 = -181, its top edge is at -172, which is 16 below the view's
        // bottom edge at -156.
        var barGo = Node(page, "LevelsScrollBar", Center, new Vector2(0f, -CardHeight / 2f - 50f), new Vector2(ViewWidth - 200f, 18f));
        Paint(barGo, new Color(0f, 0f, 0f, 0.45f), FrontEndLook.RoundedButton);
        var bar = barGo.AddComponent<ScrollBar>();
        bar.Direction = ScrollBarDirection.LeftToRight;
        var handleGo = scene.Create("Handle", barGo.Transform);
        var handleRect = handleGo.AddComponent<RectTransform>();
        Paint(handleGo, Orange, FrontEndLook.RoundedButton);
        bar.Handle = handleRect;
        view.HorizontalScrollBar = bar;

        handler._scrRect = view;
        handler._contentRect = contentRect;
        handler.LevelsPanel = content;
        // In these arrays index i belongs to level i + 1.
        handler.mg_LockImage = locks;
        handler.mg_Levelobj = cards;
        handler.BestTimeTexts = bests;
        handler.scroll = bar;
    }
}
