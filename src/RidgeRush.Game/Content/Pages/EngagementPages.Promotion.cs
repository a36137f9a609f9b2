/*
 * Builds the rating, sharing, update, menu-ad and exit pop-ups of the engagement canvas, and two
 * tiles that a caller places on its own menu. Ensure runs the pop-up builders while the root is
 * still inactive, so widgets and handlers are in place before the pages are switched on. The
 * pattern repeats: lay out nodes, add the page's component, store in its fields the widgets it
 * needs later, and bind buttons to its methods. Bind plays the click sound before the action. No
 * state is kept here; it lives in the components.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.Names;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Pages;

public static partial class EngagementPages
{
    /// <summary>
    /// Each star is a faint outline that carries the button, with a gold star laid over it.
    /// StarClick receives 1 to 5 while FillStars is indexed 0 to 4, so the gold star for rating n
    /// is at index n - 1.
    /// </summary>
    private static void BuildRate(Transform parent)
    {
        var (page, panel) = Frame(parent, "RatePage", "ENJOYING THE RIDE?", new Vector2(720f, 470f), Orange);
        var pt = panel.Transform;
        var p = page.AddComponent<RatePage>();
        p.PopUp = panel;
        Label(pt, "Question", Center, new Vector2(0f, 80f), new Vector2(640f, 44f), "How many stars would you give RidgeRush?", 30f, TextLight);
        var lit = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            // The handler needs its own copy: a for loop's variable is shared by the lambdas that
            // capture it, so passing i + 1 would send 6 from every star once the loop has ended.
            var n = i + 1;
            // Offsets run -224, -112, 0, 112 and 224, which centres the row and leaves 12 between
            // stars 100 wide. The button names end in 1 to 5.
            var star = Node(pt, ButtonNames.Btn_Star + n, Center, new Vector2((i - 2) * 112f, -10f), new Vector2(100f, 100f));
            Paint(star, new Color(1f, 1f, 1f, 0.35f), Sprites.StarEmpty);
            Bind(star.AddComponent<Button>(), () => p.StarClick(n));
            var fill = Node(star.Transform, "Fill", Center, Vector2.Zero, new Vector2(100f, 100f));
            // The gold star covers its button completely, so it must not take the tap itself.
            Paint(fill, Gold, Sprites.Star).RaycastTarget = false;
            lit[i] = fill;
        }
        p.FillStars = lit;
        // This button and the next have the same anchor, position and size. The page holds both
        // objects so it can show one at a time; neither is switched off here.
        p.RateBtn = Bind(MakeButton(pt, ButtonNames.Btn_RateStore, Bottom, new Vector2(0f, 70f), new Vector2(380f, 90f), Green, "RATE IN STORE", null, FrontEndLook.Star, 32f), p.RateClick).GameObject;
        p.ThankYouBtn = Bind(MakeButton(pt, ButtonNames.Btn_RateThanks, Bottom, new Vector2(0f, 70f), new Vector2(380f, 90f), Blue, "SEND", null, null, 34f), p.ThankYouClick).GameObject;
        CloseButton(pt, ButtonNames.Btn_RateLater, p.Close);
    }

    private static void BuildShare(Transform parent)
    {
        var (page, panel) = Frame(parent, "SharePage", "SHARE THE RIDE", new Vector2(700f, 420f), Blue);
        var pt = panel.Transform;
        var p = page.AddComponent<SharePage>();
        p.PopUp = panel;
        Label(pt, "Message", Center, new Vector2(0f, 40f), new Vector2(620f, 100f), "Tell your friends about RidgeRush:\nthe link goes to your clipboard.", 30f, TextLight);
        Bind(MakeButton(pt, ButtonNames.Btn_Share, Bottom, new Vector2(0f, 72f), new Vector2(360f, 92f), Green, "SHARE", null, null, 38f), p.ShareClick);
        // The close button's object is handed over as well as its click, so the page can show or
        // hide it. The update pop-up below passes only the click.
        p.CloseBtn = CloseButton(pt, ButtonNames.Btn_ShareClose, p.Close).GameObject;
    }

    private static void BuildUpdate(Transform parent)
    {
        var (page, panel) = Frame(parent, "UpdatePopUp", "UPDATE AVAILABLE", new Vector2(700f, 420f), Green);
        var pt = panel.Transform;
        var p = page.AddComponent<UpdatePopHandler>();
        p.PopUp = panel;
        Label(pt, "Message", Center, new Vector2(0f, 40f), new Vector2(620f, 100f), "A new version of RidgeRush is out,\nwith fixes and new rides.", 30f, TextLight);
        Bind(MakeButton(pt, ButtonNames.Btn_Update, Bottom, new Vector2(0f, 72f), new Vector2(360f, 92f), Green, "UPDATE", null, null, 38f), p.UpdateClick);
        CloseButton(pt, ButtonNames.Btn_UpdateClose, p.Close);
    }

    /// <summary>
    /// Built without Frame because the picture fills the card and there is no title header; the
    /// veil and card are therefore made by hand. The 980 x 580 picture leaves a border of 10 inside
    /// the card.
    /// </summary>
    private static void BuildMenuAd(Transform parent)
    {
        var page = Fill(parent, "MenuAdPage");
        Veil(page.Transform, 0.8f);
        var p = page.AddComponent<MenuAdPage>();
        var frame = Card(page.Transform, "Frame", Center, Vector2.Zero, new Vector2(1000f, 600f), Navy);
        var picture = Node(frame.Transform, ButtonNames.Btn_MenuAd, Center, Vector2.Zero, new Vector2(980f, 580f));
        var img = picture.AddComponent<RawImage>();
        // The slot has no picture yet, so it starts fully transparent instead of showing as a
        // blank block.
        img.Alpha = 0f;
        p.MenuAdImg = img;
        // The button sits on the picture's own node, so the card's border is not part of the link.
        Bind(picture.AddComponent<Button>(), p.MenuAdClick);
        Label(frame.Transform, "AdTag", TopLeft, new Vector2(50f, -26f), new Vector2(80f, 34f), "AD", 24f, Gold);
        p.CloseBtn = CloseButton(frame.Transform, ButtonNames.Btn_MenuAdClose, p.Close).GameObject;
    }

    /// <summary>
    /// One ExitPopUp on the host serves three alternative panels, each with its own veil and card.
    /// The component is added first because ExitPanel binds the buttons to it. All three panels are
    /// left switched on here, so choosing one is up to the component.
    /// </summary>
    private static void BuildExit(Transform parent)
    {
        var host = Fill(parent, "ExitPopUp");
        var exit = host.AddComponent<ExitPopUp>();
        // A null picture size means no ad slot, so the slot result is null and is discarded.
        exit.PopUp_NoAd = ExitPanel(host.Transform, "PopUp_NoAd", new Vector2(640f, 360f), null, exit, out _);
        exit.PopUp_Ad_Landscape = ExitPanel(host.Transform, "PopUp_Ad_Landscape", new Vector2(900f, 600f), new Vector2(840f, 330f), exit, out var l);
        exit.PopUp_Ad_Portrait = ExitPanel(host.Transform, "PopUp_Ad_Portrait", new Vector2(560f, 660f), new Vector2(300f, 400f), exit, out var pr);
        exit.ExitAdImg_L = l;
        exit.ExitAdImg_P = pr;
    }

    /// <summary>One exit panel: the picture slot (when it has one) above the question and Yes / No.</summary>
    private static GameObject ExitPanel(Transform parent, string name, Vector2 size, Vector2? picture, ExitPopUp exit, out RawImage? slot)
    {
        var (page, panel) = Frame(parent, name, "LEAVING?", size, Red);
        var pt = panel.Transform;
        // Stays null for a panel without a picture; callers get a slot only when they pass a size.
        slot = null;
        if (picture is { } pic)
        {
            // Positions are centres, so half the height is added to keep the picture's upper edge
            // 100 below the panel's top, just under the header, which ends at 90. A picture 330
            // high is centred at -265 and ends at -430.
            var go = Node(pt, ButtonNames.Btn_ExitAd, Top, new Vector2(0f, -100f - pic.Y / 2f), pic);
            slot = go.AddComponent<RawImage>();
            Bind(go.AddComponent<Button>(), exit.ExitAdClick);
            // Follows the picture's upper left corner: for a width of 840 the tag is centred at
            // -386 and starts 4 inside the picture's edge.
            Label(pt, "AdTag", Top, new Vector2(-pic.X / 2f + 34f, -118f), new Vector2(60f, 30f), "AD", 22f, Gold);
        }
        // Without a picture the question takes the middle of the card. With one it moves down to
        // the strip between the picture and the buttons, whose tops are 104 above the panel's
        // bottom.
        var question = picture == null ? Node(pt, "Question", Center, new Vector2(0f, 10f), new Vector2(size.X - 60f, 50f))
            : Node(pt, "Question", Bottom, new Vector2(0f, 132f), new Vector2(size.X - 60f, 44f));
        Label(question.Transform, "Text", Center, Vector2.Zero, new Vector2(size.X - 60f, 50f), "Do you really want to quit?", 32f, TextLight);
        // The pair spans -260 to 260 with a gap of 40, which still fits the narrowest panel, 560
        // wide.
        Bind(MakeButton(pt, ButtonNames.Btn_ExitNo, Bottom, new Vector2(-140f, 62f), new Vector2(240f, 84f), Green, "STAY", null, null, 34f), exit.NoClick);
        Bind(MakeButton(pt, ButtonNames.Btn_ExitYes, Bottom, new Vector2(140f, 62f), new Vector2(240f, 84f), Red, "QUIT", null, null, 34f), exit.YesClick);
        // Returns the page, not the card, so hiding a panel also hides its veil.
        return page;
    }

    // ---- the menu's tiles ----

    /// <summary>The more-games tile: a promotion picture that links to the app it shows.</summary>
    public static OtherGameController BuildMoreGamesTile(Transform parent, Vector2 anchor, Vector2 pos)
    {
        var tile = Node(parent, "MoreGamesTile", anchor, pos, new Vector2(230f, 170f));
        var tt = tile.Transform;
        DropShadow(tt, new Vector2(230f, 170f));
        Paint(Node(tt, "Face", Center, Vector2.Zero, new Vector2(230f, 170f)), NavyLight, FrontEndLook.RoundedPanel).RaycastTarget = false;
        // Moved down by 12 so that its top edge, 52 above the tile's centre, stays clear of the
        // caption, which ends at 55.
        var img = Node(tt, ButtonNames.Btn_MoreGame, Center, new Vector2(0f, -12f), new Vector2(212f, 128f));
        var image = Paint(img, Color.White, null);
        Label(tt, "Caption", Top, new Vector2(0f, -16f), new Vector2(210f, 28f), "MORE GAMES", 22f, Gold);
        var c = tile.AddComponent<OtherGameController>();
        c.OtherGameImage = image;
        // Only the picture carries the link; the face behind it ignores taps, and the close button
        // has its own handler.
        Bind(img.AddComponent<Button>(), c.MGBtnClick);
        Bind(IconButton(tt, ButtonNames.Btn_MoreGameClose, TopRight, new Vector2(-4f, -4f), 40f, Red, FrontEndLook.Close, null), c.Close);
        return c;
    }

    /// <summary>The social tile: one network at a time with the coins it pays for a follow.</summary>
    public static SocialBtnsController BuildSocialTile(Transform parent, Vector2 anchor, Vector2 pos)
    {
        var tile = Node(parent, "SocialTile", anchor, pos, new Vector2(230f, 96f));
        var c = tile.AddComponent<SocialBtnsController>();
        c.FBRewardCoins = c.YoutubeRewardCoins = c.TwitterRewardCoins = c.InstagramRewardCoins = SocialRewardCoins;
        var tt = tile.Transform;
        // The four buttons are stacked at the same place and size, so the controller must show one
        // at a time. Each call also fills the controller's coin text field directly through the
        // out argument.
        c.FacebookBtn = Network(tt, ButtonNames.Btn_Facebook, "f", Color.FromHex("#3B5BDB"), c.FacebookBtnClick, out c.FBCoinsTxt);
        c.YoutubeBtn = Network(tt, ButtonNames.Btn_Youtube, "", Color.FromHex("#E03131"), c.YoutubeBtnClick, out c.YoutubeCoinsTxt);
        c.TwitterBtn = Network(tt, ButtonNames.Btn_Twitter, "t", Color.FromHex("#1C9BEF"), c.TwitterBtnClick, out c.TwitterCoinsTxt);
        c.InstagramBtn = Network(tt, ButtonNames.Btn_Instagram, "ig", Color.FromHex("#C2255C"), c.InstagramBtnClick, out c.InstagramCoinsTxt);
        return c;
    }

    /// <summary>Coins a social follow pays.</summary>
    public const int SocialRewardCoins = 200;

    /// <summary>
    /// Makes one network's button and lays its badge, glyph and coin line over it. The button's
    /// object is returned for showing and hiding, and the amount's text comes back through coins.
    /// </summary>
    private static GameObject Network(Transform tile, string name, string glyph, Color color, Action click, out Text? coins)
    {
        var b = Bind(MakeButton(tile, name, Center, Vector2.Zero, new Vector2(230f, 84f), color, "", null), click);
        var t = b.Transform;
        Paint(Node(t, "Badge", Left, new Vector2(44f, 0f), new Vector2(60f, 60f)), Color.White, Sprites.CircleFlat).RaycastTarget = false;
        // The glyph takes the button's own colour, so it looks cut out of the white badge. An
        // empty glyph selects the play sprite instead, set 3 right of the badge's centre.
        if (glyph.Length > 0) Label(t, "Glyph", Left, new Vector2(44f, 2f), new Vector2(60f, 60f), glyph, 38f, color, TextAlign.MiddleCenter, shadow: false);
        else Paint(Node(t, "Glyph", Left, new Vector2(47f, 0f), new Vector2(34f, 34f)), color, Sprites.Play).RaycastTarget = false;
        Label(t, "Follow", Left, new Vector2(140f, 16f), new Vector2(120f, 30f), "FOLLOW", 22f, TextLight);
        Paint(Node(t, "Coin", Left, new Vector2(98f, -16f), new Vector2(26f, 26f)), Color.White, FrontEndLook.Coin).RaycastTarget = false;
        // Starts at zero; the reward is not written here, so the controller has to fill it in.
        coins = Label(t, "Coins", Left, new Vector2(158f, -16f), new Vector2(90f, 30f), "0", 24f, Gold, TextAlign.MiddleLeft);
        return b.GameObject;
    }
}
