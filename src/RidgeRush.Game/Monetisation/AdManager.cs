using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// The persistent heart of the monetisation framework: made in the start-up scene, it survives every
/// scene change. Start-up and launches live in AdManager.Startup.cs, action reports and ad rotation in
/// AdManager.Actions.cs, pop-up scheduling in AdManager.PopUps.cs, rewards and links in AdManager.Rewards.cs.
/// </summary>
public sealed partial class AdManager : Component
{
    /// <summary>Genre of the game; selects the promotion document.</summary>
    public enum GameCategory { Driving = 0, Simulation = 1, Action = 2, Racing = 3, Casual = 4, Tapping = 5, Match3 = 6, Other = 7 }

    /// <summary>Ad networks; the entries of the rotation lists are these values.</summary>
    public enum Ad_Type { Admob = 0, IronSource = 1, Velkin = 2, FB = 3 }

    /// <summary>Pages that report their arrival; the value indexes the per-page banner switches (8 is reserved).</summary>
    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LCPage = 4, LFPage = 5, Pause = 6, Settings = 7, Loading = 9 }

    /// <summary>Player actions reported to the manager; the value indexes the per-action ad switches.</summary>
    public enum Actiontype
    {
        Launch_Ad = 0,
        Menu_Play = 1,
        LvlSelection_Play = 2,
        Upgrade_Play = 3,
        Lvl_Win = 4,
        Lvl_Fail = 5,
        Pause_Home = 6,
        Pause_Click = 7,
        LC_Next = 8,
    }

    /// <summary>Kind of reward passed along with a coin grant.</summary>
    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4, Gift = 5 }

    /// <summary>Which text describes a coin grant.</summary>
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Gift = 5, Other = 6 }

    /// <summary>Publisher of the build; selects the publisher's hosts and pages.</summary>
    public enum e_publisher { Orvanta = 0, Quillmere = 1, Tarnwick = 2, Brindlefen = 3 }

    /// <summary>Told once, with true, after a video earned its reward.</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    /// <summary>Launch app-open flag; cleared whenever a scene other than the start-up scene has loaded.</summary>
    public bool IsShowLaunchAppOpenAdFirstTime = true;
    public e_publisher m_publisher = e_publisher.Orvanta;
    /// <summary>Where the common ad configuration document is fetched.</summary>
    public string AllCommonUrl = PublisherHosts.AdsHost.Value + "/ads2018/allcomman.xml";
    public GameCategory Game_Category = GameCategory.Driving;
    public bool b_IslandScape;
    public float menuAdDelay = 1f;
#pragma warning disable CS0169 // the action dispatch's bookkeeping (AdManager.Actions.cs)
    private int PageNavigateCount;
#pragma warning restore CS0169
    private int SessionCount;
    public int WelcomeGiftReward;
    public int RewardToWatchAnotherVideo;
    public int OfflineBonus_Hour = 200;
    public int DailyBonus = 1000;
    public Ad_Configs? M_Ad_Configs;
    /// <summary>The start-up loading overlay.</summary>
    public GameObject? Loading;
    public GameObject? ParticlesCamera;
    /// <summary>Camera view of the watch-to-unlock offer; off until that offer shows it.</summary>
    public GameObject? Upgrades_N_Camera;
    public Text? LoadingTxt;
    public Image? LoadingBar;
    public Texture? MenuAdTexture;
    public Texture? ExitAdTexture;
    public List<Texture?> MgImgList = new();
    public bool IsMenuLoaded;
    public bool IsMenuAdShown;
    public bool IsForceHideBannerAd;
    private int AdIndexAtRAdsList = -1;
    private int AdIndexAtVideoRAdsList = -1;
    private int AdIndexAtBannerAdsList = -1;
    public int CurrentLevel;
    public GameObject? EventSystemObj;
    public bool IsShownAppOpenAdFirstTime;

    public static AdManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<AdManager?> InstanceSlot = new();

    /// <summary>The one pending rewarded-video callback; a new request replaces it.</summary>
    public RewardVideoCallback? RewardSuccessEvent;
    public bool IsShowBannerAd;
#pragma warning disable CS0169 // the action dispatch's bookkeeping (AdManager.Actions.cs)
    private bool RequestRwdFirstTime;
#pragma warning restore CS0169
    public Routine? OpenMenuRoutine;
    private float DummyLoadingvalue;
    private float DummyLoadingPercentage;
    private float FinalLoadingPercentage;

    /// <summary>Launches before this one, as read at start (0 at the first launch).</summary>
    public int Session => SessionCount;
}
