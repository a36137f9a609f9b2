/*
 * Runs a star rating pop-up. Open clears the stars, StarClick lights them and reveals one of two
 * buttons, and that button's handler stores the rated flag, tells the subscribers and closes.
 * RateBtnHandler uses both outcomes: it reads the stored flag when it starts and subscribes while
 * enabled, so buttons already on screen grey out too.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The star rating: four or five stars go on to the store page, fewer get a thank-you; either counts as rated.</summary>
public sealed class RatePage : Component
{
    public static RatePage? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<RatePage?> InstanceSlot = new();

    /// <summary>Told after the player rated (main thread); subscribers add and remove themselves.</summary>
    public static List<Action> RateSuccessCallBack => RateSuccessSlot.Value;

    private static readonly ContextSlot<List<Action>> RateSuccessSlot = new(() => new List<Action>());

    public GameObject? PopUp;
    public GameObject[] FillStars = Array.Empty<GameObject>();
    public GameObject? RateBtn;
    public GameObject? ThankYouBtn;

    /// <summary>Stars lit now.</summary>
    public int Stars { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Tied to disabling rather than to Close, so the turn ends whichever way the page gets hidden.
    /// </summary>
    protected override void OnDisable() => RemotePages.TurnEnded(this);

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this page, so a newer page that has registered
        // itself stays reachable.
        if (instance == this) instance = null;
    }

    public static void Subscribe(Action onRated)
    {
        // Adding the same delegate twice has no effect, so a subscriber is told once per rating.
        if (!RateSuccessCallBack.Contains(onRated)) RateSuccessCallBack.Add(onRated);
    }

    public static void Unsubscribe(Action onRated) => RateSuccessCallBack.Remove(onRated);

    public void Open()
    {
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        foreach (var s in FillStars) s?.SetActive(false);
        Stars = 0;
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        PopUpMotion.DropIn(PopUp);
    }

    public void StarClick(int StarCount)
    {
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        Stars = Math.Clamp(StarCount, 0, FillStars.Length);
        // A count of 3 lights indexes 0 to 2 and leaves the rest dark, so a lower second choice
        // also switches stars off.
        for (var i = 0; i < FillStars.Length; i++) FillStars[i]?.SetActive(i < StarCount);
        if (StarCount >= 4) RateBtn?.SetActive(true);
        else ThankYouBtn?.SetActive(true);
    }

    public void RateClick()
    {
        // Stored before Rated runs, so a subscriber that reads the flag already finds it set.
        Prefs.SetString(AdManager.IsRatedKey, "true");
        AdManager.OpenPage(StoreLinks.AppPage);
        Rated();
        Close();
    }

    public void ThankYouClick()
    {
        Prefs.SetString(AdManager.IsRatedKey, "true");
        Rated();
        Close();
    }

    private static void Rated()
    {
        // A copy: a subscriber may unsubscribe while it is told.
        foreach (var a in RateSuccessCallBack.ToArray()) a();
    }

    public void Close() => GameObject.SetActive(false);
}
