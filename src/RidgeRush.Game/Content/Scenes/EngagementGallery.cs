using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.Monetisation;
using static RidgeRush.Game.Art.SpritePainter;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>
/// Opens the engagement pages over the menu on keys, so each can be looked at and photographed:
/// F1 daily gift, F2 offline earnings, F3 gift box, F4 coins added, F5 watch-to-unlock, F6 menu ad,
/// F7 exit, F8 exit with its picture, F9 rating with five stars, F10 share, F12 update, 1 a toast,
/// 2 the native-ad panel, 3 the ad-break panel.
/// </summary>
public sealed class EngagementGallery : Component
{
    protected override void OnStart()
    {
        // Promotion pictures as the publisher would send them.
        var ads = AdManager.instance;
        if (ads == null) return;
        if (ads.MgImgList.Count == 0)
        {
            ads.MgImgList.AddRange([Poster("gallery-forest", new Color(0.32f, 0.62f, 0.3f), Color.FromHex("#FF8A1F")), Poster("gallery-snow", new Color(0.8f, 0.88f, 0.97f), Color.FromHex("#2E86E8"))]);
            ads.M_Ad_Configs?.MgImgLinkList.AddRange(["gallery://forest", "gallery://snow"]);
            ads.M_Ad_Configs?.MgLinkToList.AddRange(["market://details?id=com.example.forest", "market://details?id=com.example.snow"]);
            // The tile picks its picture as it comes on: once more, now that there are pictures.
            foreach (var root in SceneManager.ActiveScene?.Roots ?? [])
                if (root.GetComponentInChildren<OtherGameController>(true) is { } tile)
                {
                    tile.GameObject.SetActive(false);
                    tile.GameObject.SetActive(true);
                }
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.F1)) DailyGiftPage.Instance?.Open();
        if (Input.GetKeyDown(Key.F2)) OfflineEarningsPage.Instance?.Open(4.6);
        if (Input.GetKeyDown(Key.F3)) GiftBoxPopUp.instance?.Open();
        if (Input.GetKeyDown(Key.F4)) CoinsAddedPopUp.instance?.Open(500, AdManager.RewardDescType.Gift);
        if (Input.GetKeyDown(Key.F5)) WatchToUnlockPopUp.instance?.Open();
        if (Input.GetKeyDown(Key.F6)) MenuAd();
        if (Input.GetKeyDown(Key.F7)) Exit(null);
        if (Input.GetKeyDown(Key.F8)) Exit(Poster("gallery-exit", new Color(0.2f, 0.3f, 0.5f), Color.FromHex("#FFD04A")));
        if (Input.GetKeyDown(Key.F9))
        {
            RatePage.instance?.Open();
            RatePage.instance?.StarClick(5);
        }
        if (Input.GetKeyDown(Key.F10)) SharePage.instance?.Open();
        if (Input.GetKeyDown(Key.F12)) UpdatePopHandler.Instance?.Open();
        if (Input.GetKeyDown(Key.Alpha1)) ToastHandler.Show("500 coins added successfully");
        if (Input.GetKeyDown(Key.Alpha2)) NativeAdHandler.Instance?.Open();
        if (Input.GetKeyDown(Key.Alpha3)) AdBreakPopHandler.Instance?.Open();
    }

    private static void MenuAd()
    {
        var ads = AdManager.instance;
        if (ads == null) return;
        ads.MenuAdTexture ??= Poster("gallery-menu-ad", new Color(0.95f, 0.55f, 0.2f), Color.FromHex("#14203A"), 640, 384);
        if (MenuAdPage.instance?.MenuAdImg is { } img) img.Texture = ads.MenuAdTexture;
        MenuAdPage.instance?.Open();
    }

    private static void Exit(Texture? picture)
    {
        var ads = AdManager.instance;
        if (ads == null || ExitPopUp.instance is not { } exit) return;
        ads.ExitAdTexture = picture;
        exit.SetExitAdTexture();
        if (exit.IsOpen) exit.BackKey();
        exit.BackKey();
    }

    /// <summary>A promotional picture: sky, sun, two ridges and a track.</summary>
    public static Texture Poster(string name, Color sky, Color accent, int w = 420, int h = 256)
    {
        var p = new SpritePainter(w, h);
        p.Fill(Box(w / 2f, h / 2f, w / 2f, h / 2f), sky);
        p.Shade(1.15f, 0.7f);
        p.Fill(Circle(w * 0.78f, h * 0.28f, h * 0.12f), accent);
        p.Fill(Polygon(2, new(0, h), new(w * 0.28f, h * 0.42f), new(w * 0.5f, h * 0.7f), new(w * 0.72f, h * 0.36f), new(w, h)), sky * 0.55f);
        p.Fill(Polygon(2, new(0, h), new(w * 0.2f, h * 0.7f), new(w * 0.55f, h * 0.84f), new(w, h * 0.62f), new(w, h)), sky * 0.35f);
        p.Fill(Segment(new Vector2(w * 0.1f, h * 0.98f), new Vector2(w * 0.62f, h * 0.76f), h * 0.03f), accent);
        return p.ToTexture(name);
    }
}
