using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The daily gift: a fixed coin gift once a day, doubled for a video.</summary>
public sealed class DailyGiftPage : Component
{
    public const float CloseAfterClaim = 1.5f;

    public static DailyGiftPage? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<DailyGiftPage?> InstanceSlot = new();

    private bool _claimed;

    public GameObject? PopUp;
    public GameObject? ClaimDouble;
    public GameObject? Claim;
    public GameObject? CloseBtn;
    private int CoinsCount;
    public Text? RewardValueTxt;
    public GameObject? CoinEffect;

    /// <summary>The coins on offer now.</summary>
    public int Offer => CoinsCount;

    protected override void OnCreate()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        _claimed = false;
        // A close still due from the last claim must not take the new offer away.
        CancelInvoke(nameof(Close));
        CoinEffect?.SetActive(false);
        PopUpMotion.SlideIn(PopUp, Vector3.Zero, new Vector3(-1000f, 0f, 0f));
        CoinsCount = AdManager.instance?.DailyBonus ?? 1000;
        if (RewardValueTxt != null) RewardValueTxt.Content = CoinsCount.ToString(CultureInfo.InvariantCulture);
        PopUpMotion.GrowIn(ClaimDouble, 0.5f, 0.6f);
        PopUpMotion.GrowIn(Claim, 0.5f, 0.8f);
        PopUpMotion.GrowIn(CloseBtn, 0.5f, 2.5f, reset: false);
        // The offer's time is stored with its claim, or when the page is closed unclaimed: a run that
        // ends with the page still open keeps the gift for the next start.
    }

    public void ClaimBtnClick() => Grant(CoinsCount);

    public void ClaimVideoBtnClick()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            if (_claimed) return;
            if (rewarded) CoinsCount = (int)Math.Min(2L * CoinsCount, int.MaxValue);
            Grant(CoinsCount);
        });
    }

    private void Grant(int amount)
    {
        // One claim per offer: the buttons stay on screen until the page closes.
        if (_claimed) return;
        _claimed = true;
        using (Prefs.Batch())
        {
            DateController.Instance?.SetDailyGiftLastTime();
            Balances.PayClaim(amount, "daily gift");
        }
        CoinEffect?.SetActive(true);
        Invoke(nameof(Close), CloseAfterClaim);
    }

    public void Close()
    {
        // Closed unclaimed: the offer was made, so its 24 hours start again now.
        if (GameObject.ActiveSelf && !_claimed) DateController.Instance?.SetDailyGiftLastTime();
        GameObject.SetActive(false);
    }
}
