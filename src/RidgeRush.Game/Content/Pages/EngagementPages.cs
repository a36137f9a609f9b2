using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Pages;

/// <summary>
/// The engagement pop-ups on a canvas of their own that outlives every scene, so the ad manager can
/// open them wherever the player is: rewards (daily gift, offline earnings, coins added, gift box,
/// watch-to-unlock), promotion (menu ad, exit), rating, sharing, update, the ad-break and native-ad
/// panels, and the toast above them all. Built once per run, on the first scene that asks.
/// </summary>
public static partial class EngagementPages
{
    public const int SortOrder = 150;
    public const int ToastSortOrder = 190;

    /// <summary>The texts of the local re-engagement reminders, a day apart.</summary>
    public static readonly string[] NotificationTexts =
    [
        "Your bike is warmed up. The ridge is waiting!",
        "A daily gift is ready for you in the garage.",
        "New best times are there for the taking.",
        "The snow courses are fresh today. Ride them!",
        "Coins are piling up while you are away.",
        "One more ring, one more level. Come back and ride!",
        "Your rivals are on the forest track right now.",
    ];

    private static GameObject? _root
    {
        get => RootSlot.Value;
        set => RootSlot.Value = value;
    }

    private static readonly ContextSlot<GameObject?> RootSlot = new();

    /// <summary>The persistent root of the pages in this run.</summary>
    public static GameObject? Root => _root is { Destroyed: false } r && r.Scene == Runtime.Current.PersistentScene ? r : null;

    /// <summary>Builds the pages unless this run has them already.</summary>
    public static void Ensure()
    {
        if (Root != null) return;
        var scene = Runtime.Current.PersistentScene;
        // Built inactive and switched on at the end, so every page is created (and hides itself) in order.
        var root = scene.Create("EngagementPages", active: false);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var rt = root.Transform;

        var services = scene.Create("EngagementServices", rt);
        services.AddComponent<DateController>();
        services.AddComponent<NativeShareHandler>();
        services.AddComponent<NotificationHandler>().Allnotificaiontexts = NotificationTexts;
        services.AddComponent<FullScreenController>();

        BuildDailyGift(rt);
        BuildOfflineEarnings(rt);
        BuildGiftBox(rt);
        BuildWatchToUnlock(rt);
        BuildCoinsAdded(rt);
        BuildRate(rt);
        BuildShare(rt);
        BuildUpdate(rt);
        BuildMenuAd(rt);
        BuildAdBreak(rt);
        BuildNativeAd(rt);
        BuildExit(rt);
        _root = root;
        root.SetActive(true);

        var toast = scene.Create("ToastCanvas", active: false);
        toast.AddComponent<RectTransform>();
        toast.AddComponent<Canvas>().SortOrder = ToastSortOrder;
        BuildToast(toast.Transform);
        toast.SetActive(true);

        RidgeRush.Services.ShareSheet.Confirm = msg =>
            ToastHandler.Show(msg, msg == RidgeRush.Services.ShareSheet.Confirmation ? ToastKind.Success : ToastKind.Error);
    }

    // ---- shared pieces ----

    /// <summary>A page stretched over the screen: a veil and a card with a header, returned as (page, panel, card face).</summary>
    private static (GameObject Page, GameObject Panel) Frame(Transform parent, string name, string title, Vector2 size, Color header, float veil = 0.62f)
    {
        var page = Fill(parent, name);
        Veil(page.Transform, veil);
        var panel = Card(page.Transform, "PopUp", Center, Vector2.Zero, size, Navy);
        var pt = panel.Transform;
        Panel(pt, "Header", Top, new Vector2(0f, -48f), new Vector2(size.X - 24f, 84f), header);
        var t = Label(pt, "Title", Top, new Vector2(0f, -48f), new Vector2(size.X - 170f, 76f), title, 46f, TextLight);
        t.Outline = 2f;
        t.OutlineColor = Navy;
        return (page, panel);
    }

    private static Button CloseButton(Transform panel, string name, Action click) =>
        Bind(IconButton(panel, name, TopRight, new Vector2(-22f, -22f), 72f, Red, FrontEndLook.Close, null), click);

    private static Button Bind(Button b, Action click)
    {
        b.Clicked += _ =>
        {
            if (SoundManager._instance != null) SoundManager._instance.PlayBtn_sound();
            click();
        };
        return b;
    }

    /// <summary>A button that is only its label (a quiet way out, such as "No thanks"); its first child is the label.</summary>
    private static Button TextButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string caption, Action click)
    {
        var go = Node(parent, name, anchor, pos, size);
        Label(go.Transform, "Label", Center, Vector2.Zero, size, caption, 28f, TextMuted);
        go.AddComponent<Image>().Color = Color.Clear;
        return Bind(go.AddComponent<Button>(), click);
    }

    /// <summary>A big coin with the amount beside it; returns the amount's text.</summary>
    private static Text CoinAmount(Transform panel, Vector2 pos, float coinSize = 110f, float fontSize = 76f)
    {
        Paint(Node(panel, "BigCoin", Center, pos + new Vector2(-130f, 0f), new Vector2(coinSize, coinSize)), Color.White, FrontEndLook.Coin).RaycastTarget = false;
        var t = Label(panel, "Amount", Center, pos + new Vector2(60f, 0f), new Vector2(300f, coinSize), "0", fontSize, Gold, TextAlign.MiddleLeft);
        t.Outline = 3f;
        t.OutlineColor = Navy;
        return t;
    }

    private static GameObject BuildBurst(Transform parent)
    {
        var burst = Node(parent, "CoinEffect", Center, new Vector2(0f, 40f), new Vector2(10f, 10f));
        for (var i = 0; i < 12; i++)
            Paint(Node(burst.Transform, "Coin" + i, Center, Vector2.Zero, new Vector2(54f, 54f)), Color.White, FrontEndLook.Coin).RaycastTarget = false;
        burst.AddComponent<CoinBurst>();
        burst.SetActive(false); // shown by a claim
        return burst;
    }

    // ---- toast ----

    private static void BuildToast(Transform parent)
    {
        // High on the screen: the bottom holds the menu's main buttons and the ride's pedals.
        var go = Node(parent, "Toast", Top, new Vector2(0f, -150f), new Vector2(760f, 80f));
        var back = Paint(go, new Color(0.05f, 0.08f, 0.15f, 0.92f), FrontEndLook.RoundedButton);
        back.RaycastTarget = false;
        var edge = Paint(Node(go.Transform, "Edge", Left, new Vector2(40f, 0f), new Vector2(40f, 40f)), Color.White, Sprites.Check);
        edge.RaycastTarget = false;
        var text = Label(go.Transform, "ToastTxt", Center, new Vector2(20f, 0f), new Vector2(660f, 64f), "", 32f, TextLight);
        text.RaycastTarget = false;
        var anim = go.AddComponent<ToastAnimation>();
        anim.Faded = [back, edge, text];
        var toast = go.AddComponent<ToastHandler>();
        toast.ToastTxt = text;
        toast.KindIcon = edge;
        (toast.SuccessSprite, toast.ErrorSprite, toast.InfoSprite) = (Sprites.Check, Sprites.Close, Sprites.Info);
    }

    // ---- ad-break and native-ad panels ----

    private static void BuildAdBreak(Transform parent)
    {
        var (page, panel) = Frame(parent, "AdBreakPop", "AD BREAK", new Vector2(620f, 300f), Orange, 0.75f);
        Label(panel.Transform, "Message", Center, new Vector2(0f, -30f), new Vector2(560f, 120f), "A short ad is coming up.\nThanks for keeping RidgeRush free!", 30f, TextLight);
        page.AddComponent<AdBreakPopHandler>();
    }

    private static void BuildNativeAd(Transform parent)
    {
        var (page, panel) = Frame(parent, "NativeAdPop", "SPONSORED", new Vector2(720f, 440f), NavyLight);
        var pt = panel.Transform;
        var h = page.AddComponent<NativeAdHandler>();
        var img = Node(pt, "NativeAdImg", Center, new Vector2(-170f, -40f), new Vector2(280f, 200f));
        h.NativeAdImg = img.AddComponent<RawImage>();
        h.NativeAdImg.Color = NavyLight; // an empty slot until an ad fills it
        h.HeadingTxt = Label(pt, "HeadingTxt", Center, new Vector2(150f, 20f), new Vector2(320f, 60f), "", 34f, Gold, TextAlign.MiddleLeft);
        h.DescriptionTxt = Label(pt, "DescriptionTxt", Center, new Vector2(150f, -60f), new Vector2(320f, 110f), "", 26f, TextMuted, TextAlign.UpperLeft);
        CloseButton(pt, ButtonNames.Btn_NativeAdClose, h.Close);
    }
}
