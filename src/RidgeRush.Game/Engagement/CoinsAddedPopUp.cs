/*
 * Offers an amount of coins that can be claimed once, either as it stands or doubled after a
 * rewarded video. Open stores the amount, clears the claimed flag and fills the labels; both claim
 * paths then set that flag before paying through Balances. The object hides itself on creation,
 * and Open shows it again.
 */
using System.Globalization;
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>An amount of coins with a thank-you line by reason; claim it, or claim double for another video.</summary>
public sealed class CoinsAddedPopUp : Component
{
    public static CoinsAddedPopUp? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<CoinsAddedPopUp?> InstanceSlot = new();

    public GameObject? PopUp;
    public GameObject? ClaimBtn;
    public GameObject? Claim2XBtn;
    public Text? Desc;
    public Text? RewardDesc;
    private int gotCoins;
    /// <summary>
    /// Shared by both claim paths: whichever pays first sets it, and the other then does nothing
    /// until Open resets it.
    /// </summary>
    private bool _claimed;

    public int Offer => gotCoins;

    protected override void OnCreate()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The thank-you line for a reason; null leaves the line as it was.</summary>
    public static string? LineFor(AdManager.RewardDescType reason) => reason switch
    {
        AdManager.RewardDescType.WatchVideo => "Thank you for Watching!",
        AdManager.RewardDescType.Sharing => "Thank you for Sharing!",
        AdManager.RewardDescType.Rating => "Thank you for Rating!",
        AdManager.RewardDescType.Notification => "",
        AdManager.RewardDescType.Gift => "Claim your gift.",
        AdManager.RewardDescType.Other => "",
        _ => null,
    };

    public void Open(int Coins, AdManager.RewardDescType rewardType)
    {
        gotCoins = Coins;
        _claimed = false;
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        // An empty line, as for Notification, is not null and so blanks the text.
        if (Desc != null && LineFor(rewardType) is { } line) Desc.Content = line;
        if (RewardDesc != null) RewardDesc.Content = Coins.ToString(CultureInfo.InvariantCulture);
        PopUpMotion.SlideIn(PopUp, new Vector3(0f, -20f, 0f), new Vector3(0f, 1020f, 0f));
        PopUpMotion.GrowFromZero(Claim2XBtn, 0.5f, 0.4f);
        PopUpMotion.GrowFromZero(ClaimBtn, 0.5f, 2.5f);
    }

    public void ClaimBtnClick()
    {
        if (_claimed) return;
        _claimed = true;
        Grant(gotCoins);
        Close();
    }

    public void Claim2XBtnClick()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            // Tested when the video answers, not at the click, because the plain claim may have
            // been paid meanwhile. Without a reward the offer stays open for either button.
            if (!rewarded || _claimed) return;
            _claimed = true;
            // The long factor keeps the doubling from overflowing int. PayClaim adds the manager's
            // bonus afterwards, so an offer of 500 with a bonus of 100 asks for 1100, not 1200.
            Grant(2L * gotCoins);
            Invoke(nameof(Close), 0.5f);
        });
    }

    private static void Grant(long amount) => Balances.PayClaim(amount, "coins-added claim");

    public void Close() => GameObject.SetActive(false);
}
