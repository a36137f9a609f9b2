using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>Coins for the whole hours since the last offer, capped at five hours' worth; left only by claiming.</summary>
public sealed class OfflineEarningsPage : Component
{
    public const int CapHours = 5;

    public static OfflineEarningsPage? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<OfflineEarningsPage?> InstanceSlot = new();

    private bool _claimed;

    public GameObject? PopUp;
    public GameObject? ClaimDouble;
    public GameObject? Claim;
    public Text? CoinsTxt;
    private int offlineEarningcount;
    public GameObject? CoinsBlastEffect;

    public int Offer => offlineEarningcount;

    protected override void OnCreate()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Open(double Hours)
    {
        Log.Info("Hours=" + Hours.ToString(CultureInfo.InvariantCulture));
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        _claimed = false;
        // A close still due from the last claim must not take the new offer away.
        CancelInvoke(nameof(Close));
        CoinsBlastEffect?.SetActive(false); // left on by the last claim
        var perHour = AdManager.instance?.OfflineBonus_Hour ?? 200;
        // Whole hours, clamped before multiplying so a huge gap cannot overflow.
        var hours = double.IsNaN(Hours) ? 0.0 : Math.Clamp(Math.Truncate(Hours), 0.0, CapHours);
        offlineEarningcount = Math.Min(perHour * (int)hours, CapHours * perHour);
        if (CoinsTxt != null) CoinsTxt.Content = offlineEarningcount.ToString(CultureInfo.InvariantCulture);
        PopUpMotion.SlideIn(PopUp, Vector3.Zero, new Vector3(-1000f, 0f, 0f));
        PopUpMotion.GrowIn(ClaimDouble, 0.5f, 0.4f);
        PopUpMotion.GrowIn(Claim, 0.5f, 0.6f);
        // The offer's time is stored with its claim (the page is left only by claiming): a run that
        // ends with the page open keeps the earnings for the next start.
    }

    public void ClaimBtnClick() => Grant(offlineEarningcount);

    public void Claim_DoubleClick()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            if (_claimed) return;
            if (rewarded) offlineEarningcount = (int)Math.Min(2L * offlineEarningcount, int.MaxValue);
            Grant(offlineEarningcount);
        });
    }

    private void Grant(int amount)
    {
        // One claim per offer: the buttons stay on screen until the page closes.
        if (_claimed) return;
        _claimed = true;
        using (Prefs.Batch())
        {
            DateController.Instance?.SetOfflineEarningLastTime();
            Balances.PayClaim(amount, "offline earnings");
        }
        CoinsBlastEffect?.SetActive(true);
        Invoke(nameof(Close), DailyGiftPage.CloseAfterClaim);
    }

    public void Close() => GameObject.SetActive(false);
}
