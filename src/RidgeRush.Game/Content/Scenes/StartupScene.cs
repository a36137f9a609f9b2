using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Content.Pages;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.UiMotion;
using static RidgeRush.Game.Content.Pages.FrontEndUi;

namespace RidgeRush.Game.Content.Scenes;

/// <summary>
/// Build index 0: the framework's persistent objects (ad configuration, ad manager with its loading
/// overlay, remote reader, ad facade, analytics, coin grant) and the start-up fill bar; the ad manager
/// then opens the menu. Every object here outlives the scene, and a second load of the scene makes no
/// second set.
/// </summary>
public static class StartupScene
{
    /// <summary>Sort order of the start-up overlay: above every page of the game.</summary>
    public const int OverlaySortOrder = 200;

    /// <summary>Set while the scene is built only for the persistent objects of a run that starts elsewhere.</summary>
    private static bool _persistentOnly
    {
        get => PersistentOnlySlot.Value;
        set => PersistentOnlySlot.Value = value;
    }

    private static readonly ContextSlot<bool> PersistentOnlySlot = new();

    public static void Build(Scene scene)
    {
        scene.Create("Main Camera").AddComponent<Camera>().Background = new Color(0.08f, 0.1f, 0.14f);
        SoundManager.Ensure();
        if (AdManager.instance != null) return;

        var configs = scene.Create("Ad_Configs").AddComponent<AdConfigsAsset>();
        configs.GameObject.AddComponent<DontDestroyOnLoad>();
        BuildAdManager(scene, configs.Asset);
        Persistent(scene, "XMLReader").AddComponent<XMLReader>();
        BuildFacade(scene);
        Persistent(scene, "FirebaseController").AddComponent<FirebaseController>();
        Persistent(scene, "CallbacksController").AddComponent<CallbacksController>();
        if (!_persistentOnly) BuildFillBar(scene);
    }

    /// <summary>
    /// Builds the start-up scene's persistent objects for a run that starts in another scene: the
    /// start-up scene is loaded for them alone (no fill bar, and its ad manager leaves the menu closed).
    /// </summary>
    public static void BuildPersistentObjects()
    {
        _persistentOnly = true;
        try
        {
            Runtime.Current.LoadImmediately(GameScenes.Startup);
        }
        finally
        {
            _persistentOnly = false;
        }
    }

    private static GameObject Persistent(Scene scene, string name)
    {
        var go = scene.Create(name);
        go.AddComponent<DontDestroyOnLoad>();
        return go;
    }

    private static void BuildAdManager(Scene scene, Ad_Configs configs)
    {
        var go = Persistent(scene, "AdManager(Clone)");
        var ads = go.AddComponent<AdManager>();
        ads.M_Ad_Configs = configs;
        ads.m_publisher = AdManager.e_publisher.Orvanta;
        ads.Game_Category = AdManager.GameCategory.Driving;
        ads.b_IslandScape = true;
        ads.EventSystemObj = scene.Create("EventSystem", go.Transform);
        ads.ParticlesCamera = scene.Create("ParticlesCamera", go.Transform);
        ads.Upgrades_N_Camera = scene.Create("Upgrades_N_Camera", go.Transform);

        // The overlay's canvas is a root of its own (only roots survive scene loads); the overlay
        // itself starts hidden and the manager shows it at its start in this scene.
        var canvas = Canvas(scene, "AdManagerCanvas", OverlaySortOrder);
        canvas.AddComponent<DontDestroyOnLoad>();
        var overlay = Fill(canvas.Transform, "Loading");
        overlay.SetActive(false);
        var ot = overlay.Transform;
        Paint(overlay, Navy, null); // also keeps clicks off what loads beneath
        for (var i = 0; i < 7; i++)
        {
            var ridge = Node(ot, "Ridge" + i, BottomLeft, new Vector2(100f + i * 190f, 60f + (i % 3) * 26f), new Vector2(330f, 230f + (i % 2) * 60f));
            Paint(ridge, NavyLight * (0.8f + 0.05f * (i % 3)), FrontEndLook.Mountain).RaycastTarget = false;
        }
        var title = Label(ot, "Title", Center, new Vector2(0f, 130f), new Vector2(900f, 130f), "RIDGE RUSH", 110f, Orange);
        title.Outline = 4f;
        title.OutlineColor = new Color(0.05f, 0.07f, 0.12f);
        ads.LoadingBar = Bar(ot, "LoadingBar", Center, new Vector2(0f, -60f), new Vector2(760f, 40f), Orange);
        ads.LoadingTxt = Label(ot, "LoadingTxt", Center, new Vector2(0f, -116f), new Vector2(400f, 44f), "Loading 0%", 30f, TextLight);
        ads.Loading = overlay;
    }

    /// <summary>The ad network facade with its controller, consent gate, remote switches and ad-break overlay.</summary>
    private static void BuildFacade(Scene scene) => AdNetworkBuilder.Build(scene);

    /// <summary>The start-up fill bar along the bottom edge: fills for 2 s, then asks for the app-open ad.</summary>
    private static void BuildFillBar(Scene scene)
    {
        var canvas = Canvas(scene, "ImageFillCanvas", OverlaySortOrder + 1);
        var fill = Bar(canvas.Transform, "FillImage", Bottom, new Vector2(0f, 14f), new Vector2(1280f, 16f), Gold);
        canvas.AddComponent<ImageFillControllernew>().fillImage = fill;
    }
}
