/*
 * Assembles the one object that runs the game's ads and supplies the content of its house ads.
 * Build returns the live object if there is one; otherwise it sets the look, registers the ads
 * report, adds and configures the components, hangs the break overlay under them, and switches the
 * object on last. Poster is handed over as a callback inside the look, so it runs later, when an
 * ad needs a picture.
 */
using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Art;
using RidgeRush.Game.Content.Bikes;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Services;

namespace RidgeRush.Game.Content;

/// <summary>
/// Builds the persistent ad-network object: the facade, the ads controller, the consent gate, the
/// remote switches and the ad-break overlay (inactive child), and gives the house ads the game's look
/// and posters of its bikes and courses. A second call while the object lives returns it.
/// </summary>
public static class AdNetworkBuilder
{
    public const string ObjectName = "AdNetwork";
    public const string OverlayName = "FakeLoading";
    public const int OverlaySortOrder = 800;

    /// <summary>
    /// Shared by the house ads and the break overlay; the overlay lowers its alpha to 0.92.
    /// </summary>
    private static readonly Color Backdrop = new(0.06f, 0.08f, 0.12f, 0.97f);
    private static readonly Color PanelColor = new(0.13f, 0.16f, 0.22f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.2f);

    public static GameObject Build(Scene scene)
    {
        // The wrapper's static reference can outlast its object, so the destroyed flag is checked
        // too. On reuse nothing below runs: the look, the report and the ad ids stay as first set.
        if (AD_Wrapper.instance is { } live && !live.GameObject.Destroyed) return live.GameObject;

        // Reading the look touches Sprites, which paints the art now if nothing has used it
        // before.
        HouseAds.Look = Look();
        RegisterReport();

        // Stays inactive until the end of the method, so no component goes live with its ids,
        // consent options or overlay still unset.
        var go = new GameObject(ObjectName, active: false);
        var facade = go.AddComponent<AD_Wrapper>();
        facade.showAppOpen = true;
        var controller = go.AddComponent<GoogleAdMobController_Single>();
        controller.bannerAd_ID_Android = AdsSettings.BannerId.Value;
        controller.mrecAd_ID_Android = AdsSettings.MrecId.Value;
        controller.interstitialAd_ID_Android = AdsSettings.InterstitialId.Value;
        controller._rewarded_VideoAd_ID_Android = AdsSettings.RewardedId.Value;
        controller._rewarded_interstitialAd_ID_Android = AdsSettings.RewardedInterstitialId.Value;
        controller.appOpenAd_ID_Android = AdsSettings.AppOpenId.Value;
        var gate = go.AddComponent<GDPRAndATT>();
        gate.use_AdsFlowControl = false;
        gate.firstLoadOption = GDPRAndATT.FirstLoadOption.GDPR;
        go.AddComponent<RemoteConfigHandler>();
        facade.FakeLoading = BuildOverlay(go.Transform);

        scene.Add(go);
        GameObject.DontDestroyOnLoad(go);
        // Comes last on purpose. The overlay has its own inactive flag, so it stays hidden when
        // its parent is switched on.
        go.SetActive(true);
        return go;
    }

    /// <summary>The ad-break overlay: a short "break" panel with a fill bar, above the pages and under the MREC.</summary>
    private static GameObject BuildOverlay(Transform parent)
    {
        var go = new GameObject(OverlayName, active: false);
        go.Transform.SetParent(parent, keepWorld: false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        var t = go.Transform;
        Ui.CreateFullImage("Backdrop", t, null, Backdrop.WithAlpha(0.92f));
        // Between a top banner (80 high) and the MREC at the bottom (400 high).
        var panel = Ui.CreateImage("Panel", t, Sprites.Panel, PanelColor, Ui.TopCenter, new Vector2(0f, -86f), new Vector2(720f, 226f)).Transform;
        // The panel starts 86 below the top and is 226 high, so it ends at 312. Keep its contents
        // within that height to stay clear of the MREC.
        Ui.CreateText("Title", panel, "TAKING A SHORT BREAK", 46f, Color.White, Ui.TopCenter, new Vector2(0f, -24f), new Vector2(660f, 60f), font: Fonts.Bold);
        Ui.CreateText("Hint", panel, "The ride goes on in a moment", 26f, new Color(1f, 1f, 1f, 0.7f), Ui.TopCenter, new Vector2(0f, -86f), new Vector2(660f, 40f), font: Fonts.Regular);
        Ui.CreateImage("BarBack", panel, Sprites.Pill, new Color(1f, 1f, 1f, 0.12f), Ui.BottomCenter, new Vector2(0f, 34f), new Vector2(600f, 34f));
        // Inset by 4 on each side of the bar behind it: 592 = 600 - 8, 26 = 34 - 8 and 38 = 34 +
        // 4. It is created after that bar so that it lies on top.
        var fill = Ui.CreateImage("Fill", panel, null, Gold, Ui.BottomCenter, new Vector2(0f, 38f), new Vector2(592f, 26f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var overlay = go.AddComponent<FakeLoading>();
        // The overlay component gets the image itself, whose fill amount starts at 0, to show
        // progress with.
        overlay.fillSlider = fill;
        overlay.RectBannerPosition = AdPosition.Bottom;
        return go;
    }

    private static AdLook Look() => new()
    {
        Font = Fonts.Bold,
        Panel = Sprites.Panel,
        Button = Sprites.Pill,
        Backdrop = Backdrop,
        PanelColor = PanelColor,
        TextColor = Color.White,
        CloseColor = new Color(0.86f, 0.27f, 0.22f),
        Posters = Poster,
    };

    /// <summary>Bikes and courses in turn, each format starting at its own place: the game advertises itself.</summary>
    internal static AdPoster Poster(AdFormat format, int serial)
    {
        // Even sums show a bike, odd ones a course. For a format of value 1, serials 0, 1 and 2
        // become 3, 4 and 5: Snow Peaks, then bike 4 / 2 = 2 (Mud Hawk), then Forest Trails. The
        // sum must not be negative, because it becomes a list index.
        serial += (int)format * 3;
        if (serial % 2 == 0)
        {
            var bikes = BikeList.All;
            // Halving steps one bike per even sum, and the remainder wraps round after the last,
            // so ten bikes take twenty serials.
            var bike = bikes[(serial / 2) % bikes.Count];
            var line = bike.Price == 0
                ? "Your first ride - free in the garage"
                : string.Create(CultureInfo.InvariantCulture, $"In the garage now for {bike.Price} coins");
            return new AdPoster(FrontEndLook.Bike, bike.Name.ToUpperInvariant(), line, bike.Body);
        }
        // The halved sum alternates between the two courses: 1 gives the forest, 3 the mountain, 5
        // the forest again.
        return (serial / 2) % 2 == 0
            ? new AdPoster(FrontEndLook.Tree, "FOREST TRAILS", "Rings, jumps and rivers under the pines", new Color(0.16f, 0.52f, 0.24f))
            : new AdPoster(FrontEndLook.Mountain, "SNOW PEAKS", "Race the clock across the frozen ridge", new Color(0.35f, 0.6f, 0.85f));
    }

    /// <summary>
    /// Passes the method, not its result, so the figures are read when the report asks for them.
    /// </summary>
    private static void RegisterReport() => RunReport.Provide("ads", AdsReport.Read);
}
