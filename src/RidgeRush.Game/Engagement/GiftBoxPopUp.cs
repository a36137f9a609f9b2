/*
 * The pop-up hides itself on creation and stays reachable through its static slot until Open shows
 * it and starts the entrance tweens. Continue requests a reward video, and the callback closes the
 * pop-up, draws an amount from the ad configuration and passes it on. Declining closes it without
 * a draw.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>A random coin gift for watching a video, offered after some completed levels.</summary>
public sealed class GiftBoxPopUp : Component
{
    public static GiftBoxPopUp? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<GiftBoxPopUp?> InstanceSlot = new();

    public GameObject? PopUp;
    public GameObject? ContinueBtn;
    public GameObject? NoThanksBtn;

    /// <summary>The gift drawn for the last watched video (0 before any).</summary>
    public int LastGift { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Hooked to the disable event rather than to Close, so the turn is reported however the object
    /// gets deactivated.
    /// </summary>
    protected override void OnDisable() => RemotePages.TurnEnded(this);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open()
    {
        Log.Error("----------- welcomegift open");
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        if (PopUp != null) Tween.Stop(PopUp);
        PopUpMotion.DropIn(PopUp);
        PopUpMotion.GrowIn(NoThanksBtn, 0.5f, 1.5f);
    }

    public void ContinueBtnClick()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            // An unrewarded video leaves the pop-up open, so the player can try again or decline.
            if (!rewarded) return;
            Log.Info("------ GiftBox Watched video successfully");
            Close();
            var cfg = AdManager.instance?.M_Ad_Configs;
            var list = cfg?.GiftBoxCoinsList;
            if (list == null || list.Count == 0) return;
            // The upper bound is exclusive: a list of 3 gives indexes 0 to 2. The empty list has
            // already returned above, leaving LastGift as it was.
            LastGift = list[Random.Shared.Next(0, list.Count)];
            if (cfg!.CoinsAddedPopDesign == 1f && CoinsAddedPopUp.instance != null)
                CoinsAddedPopUp.instance.Open(LastGift, AdManager.RewardDescType.Gift);
            else CallbacksController.instance?.AddCoins(LastGift);
        });
    }

    public void NoThanksBtnClick() => Close();

    public void Close() => GameObject.SetActive(false);
}
