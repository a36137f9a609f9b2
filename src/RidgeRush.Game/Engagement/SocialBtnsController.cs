using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// The social tile: one network at a time, the next one not yet followed, in the order Facebook,
/// YouTube, Twitter, Instagram, starting after the one shown last (across runs).
/// </summary>
public sealed class SocialBtnsController : Component
{
    public const string ScocialBtnTypeKey = "ScocialBtnType";

    public static SocialBtnsController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<SocialBtnsController?> InstanceSlot = new();

    public GameObject? FacebookBtn;
    public GameObject? YoutubeBtn;
    public GameObject? TwitterBtn;
    public GameObject? InstagramBtn;
    public Text? FBCoinsTxt;
    public Text? YoutubeCoinsTxt;
    public Text? TwitterCoinsTxt;
    public Text? InstagramCoinsTxt;
    public int FBRewardCoins;
    public int YoutubeRewardCoins;
    public int TwitterRewardCoins;
    public int InstagramRewardCoins;
    private int BtnType;
    private bool IsFoundPossibility;

    /// <summary>Whether the last choice found a network to show.</summary>
    public bool Found => IsFoundPossibility;

    /// <summary>The network shown now (0 Facebook … 3 Instagram), or -1 for none.</summary>
    public int Shown { get; private set; } = -1;

    private static readonly string[] UsedKeys =
        [AdManager.FacebookUsedKey, AdManager.YoutubeUsedKey, AdManager.TwitterUsedKey, AdManager.InstagramUsedKey];

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => Open();

    public void Open()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true); // enabling runs this again
            return;
        }
        SetText(FBCoinsTxt, FBRewardCoins);
        SetText(YoutubeCoinsTxt, YoutubeRewardCoins);
        SetText(TwitterCoinsTxt, TwitterRewardCoins);
        SetText(InstagramCoinsTxt, InstagramRewardCoins);
        ChooseButton();
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Tween.ScaleTo(GameObject, System.Numerics.Vector3.One).SetLocal().SetDuration(0.6f).SetDelay(0.4f).SetEase(EaseType.EaseOutBack);
    }

    private static void SetText(Text? t, int coins)
    {
        if (t != null) t.Content = coins.ToString(CultureInfo.InvariantCulture);
    }

    private static bool Followed(int network) => Prefs.GetString(UsedKeys[network], "false") != "false";

    private GameObject? Button(int network) => network switch
    {
        0 => FacebookBtn,
        1 => YoutubeBtn,
        2 => TwitterBtn,
        3 => InstagramBtn,
        _ => null,
    };

    /// <summary>Shows the next network not yet followed and stores where the next pass starts.</summary>
    private void ChooseButton()
    {
        // Bounded: at most one pass over the four networks finds one, or all are followed.
        for (var pass = 0; pass < 8; pass++)
        {
            for (var i = 0; i < 4; i++) Button(i)?.SetActive(false);
            IsFoundPossibility = false;
            Shown = -1;
            if (Followed(0) && Followed(1) && Followed(2) && Followed(3)) return;
            BtnType = Prefs.GetInt(ScocialBtnTypeKey, 0);
            if (BtnType > 3 || BtnType < 0)
            {
                Prefs.SetInt(ScocialBtnTypeKey, 0);
                continue;
            }
            if (!Followed(BtnType))
            {
                Button(BtnType)?.SetActive(true);
                IsFoundPossibility = true;
                Shown = BtnType;
                Prefs.SetInt(ScocialBtnTypeKey, BtnType + 1);
                return;
            }
            Prefs.SetInt(ScocialBtnTypeKey, BtnType + 1 > 3 ? 0 : BtnType + 1);
        }
    }

    public void FacebookBtnClick() => Follow(a => a.FBLike(FBRewardCoins));

    public void YoutubeBtnClick() => Follow(a => a.YoutubeSubscribe(YoutubeRewardCoins));

    public void TwitterBtnClick() => Follow(a => a.TwitterFollow(TwitterRewardCoins));

    public void InstagramBtnClick() => Follow(a => a.InstagramFollow(InstagramRewardCoins));

    private void Follow(Action<AdManager> follow)
    {
        if (AdManager.instance != null) follow(AdManager.instance);
        ChooseButton();
    }

    public void Close() => GameObject.SetActive(false);
}
