using System.Collections;
using System.Globalization;
using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

public sealed partial class AdManager
{
    /// <summary>Seconds the start-up waits for the remote documents before it opens the menu.</summary>
    public const float MenuOpeningWait = 3f;
    /// <summary>Build index of the menu scene the start-up opens.</summary>
    private const int MenuBuildIndex = 1;

    protected override void OnCreate()
    {
        Log.Info("AdManager Awake");
        instance = this;
        if (M_Ad_Configs != null)
        {
            M_Ad_Configs.LastAdShownTime = -M_Ad_Configs.AdDelay;
            SetMenuAdUrl();
        }
        InitValues();
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        M_Ad_Configs?.InitValues();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The start-up. Only a manager that starts in the start-up scene shows its overlay and opens the
    /// menu: a game started in another scene keeps that scene.
    /// </summary>
    protected override void OnStart()
    {
        Log.Error("AdManager Start");
        AppPlatform.ScreenSleepTimeout = AppPlatform.NeverSleep;
        SetInitialAdIndex();
        DummyLoadingvalue = 0.3f + 0.4f * Random.Shared.NextSingle();
        DummyLoadingPercentage = 0f;
        FinalLoadingPercentage = 0f;
        _opensMenu = SceneManager.ActiveScene?.BuildIndex == 0;
        if (_opensMenu)
        {
            Loading?.SetActive(true);
            LoadFirstScene();
        }
        SessionCount = Prefs.GetInt(SessionCountKey, 0);
        Prefs.SetInt(SessionCountKey, SessionCount + 1);
        GameObject.Name = "AdManager";
    }

    /// <summary>This run began in the start-up scene, so the manager opens the menu.</summary>
    private bool _opensMenu;

    /// <summary>Persistent key of the launch counter.</summary>
    public const string SessionCountKey = "SessionCount";

    /// <summary>Clears the run flags.</summary>
    public void InitValues()
    {
        IsMenuLoaded = false;
        IsMenuAdShown = false;
        IsShownAppOpenAdFirstTime = false;
        Upgrades_N_Camera?.SetActive(false);
    }

    /// <summary>Forces banners off, resets the ad bookkeeping and starts the three rotations at their first network.</summary>
    public void SetInitialAdIndex()
    {
        IsForceHideBannerAd = true;
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        AdIndexAtBannerAdsList = -1;
        if (M_Ad_Configs != null) M_Ad_Configs.LastAdShownTime = -M_Ad_Configs.AdDelay;
        setNextInterstitialAdIndex();
        setNextVideoAdIndex();
        SetBannerAdIndex();
    }

    /// <summary>Forces banners off, stops the rotations and resets the last-ad time.</summary>
    public void SetDefaultValues()
    {
        IsForceHideBannerAd = true;
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        AdIndexAtBannerAdsList = -1;
        if (M_Ad_Configs != null) M_Ad_Configs.LastAdShownTime = -M_Ad_Configs.AdDelay;
    }

    /// <summary>Arranges the opening of the menu: at once when a menu ad picture is already there, otherwise after the wait.</summary>
    public void LoadFirstScene()
    {
        Log.Error("LoadFirstscene 1111111");
        Loading?.SetActive(false);
        if (IsMenuLoaded) return;
        Log.Error("LoadFirstscene 2222");
        Loading?.SetActive(true);
        StopRoutine(OpenMenuRoutine);
        float wait;
        if (MenuAdTexture != null)
        {
            Log.Error("LoadFirstscene 333333");
            wait = 0f;
        }
        else
        {
            Log.Error("LoadFirstscene 444444");
            wait = MenuOpeningWait;
        }
        OpenMenuRoutine = StartRoutine(OpenMenuScene(wait, false));
    }

    /// <summary>
    /// Waits, then loads the menu unless it was requested already; the reader restarts it with no wait
    /// when the common document switches menu ads or ads off.
    /// </summary>
    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        Log.Error("openmenuscene waitTime=" + waitTime.ToString(CultureInfo.InvariantCulture));
        yield return new WaitSeconds(waitTime);
        if (IsMenuLoaded) yield break;
        Log.Error("------------- LoadScene call");
        StartRoutine(LoadScene());
        IsMenuLoaded = true;
    }

    /// <summary>
    /// What the remote reader calls once the common document has switched menu ads or ads off: the
    /// pending opening is replaced by one with no wait. Does nothing once the menu has been requested,
    /// nor in a run that began in another scene (the menu would replace that scene).
    /// </summary>
    public void OpenMenuNow()
    {
        if (IsMenuLoaded || !_opensMenu) return;
        StopRoutine(OpenMenuRoutine);
        OpenMenuRoutine = StartRoutine(OpenMenuScene(0f, true));
    }

    /// <summary>Loads the menu scene in the background; the overlay shows the real progress once it passes the simulated one.</summary>
    public IEnumerator LoadScene()
    {
        yield return null;
        var op = SceneManager.LoadSceneAsync(MenuBuildIndex);
        Log.Info("Pro :" + op.Progress.ToString(CultureInfo.InvariantCulture));
        while (!op.IsDone)
        {
            FinalLoadingPercentage = op.Progress;
            if (FinalLoadingPercentage > DummyLoadingvalue) ShowProgress(FinalLoadingPercentage);
            yield return null;
        }
    }

    protected override void OnFrame()
    {
        if (FinalLoadingPercentage < DummyLoadingvalue && DummyLoadingPercentage < DummyLoadingvalue)
        {
            DummyLoadingPercentage += 0.001f;
            ShowProgress(DummyLoadingPercentage);
        }
    }

    private void ShowProgress(float progress)
    {
        if (LoadingBar != null) LoadingBar.FillAmount = progress;
        if (LoadingTxt == null) return;
        var percent = (int)(progress * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        LoadingTxt.Content = PercentTexts[Math.Clamp(percent, 0, 100)];
    }

    // The overlay's texts made once: the progress step runs every frame of the run.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => "Loading " + p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();
    private int _shownPercent = -1;

    private void OnSceneLoaded(Scene scene)
    {
        Log.Info("---- OnSceneLoaded buildIndex=" + scene.BuildIndex.ToString(CultureInfo.InvariantCulture));
        if (scene.BuildIndex <= 0) return;
        IsShowLaunchAppOpenAdFirstTime = false;
        if (Loading != null && Loading.ActiveSelf)
        {
            Log.Info("----- Loading Active");
            Loading.SetActive(false);
            EventSystemObj?.SetActive(false);
        }
    }

    /// <summary>The promotion document's path on the publisher's promotion host, or null for a value outside the enumerations.</summary>
    public static string? PromotionPath(e_publisher publisher, GameCategory category)
    {
        if (!Enum.IsDefined(category)) return null;
        return publisher switch
        {
            e_publisher.Orvanta => "/PromotionXmls/Orvanta/" + category + ".xml",
            e_publisher.Quillmere or e_publisher.Tarnwick or e_publisher.Brindlefen => "/PromotionXmls/" + category + ".xml",
            _ => null,
        };
    }

    private void SetMenuAdUrl()
    {
        var path = PromotionPath(m_publisher, Game_Category);
        if (path == null) return;
        M_Ad_Configs!.MenuAdUrl = PublisherHosts.PromotionHost(m_publisher) + path;
    }
}
