using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>A rate button: opens the rating page, and is greyed out once the player has rated.</summary>
public sealed class RateBtnHandler : Component
{
    private Button? _button;
    private Action? _onRated;

    /// <summary>
    /// False on the menu's rate buttons: they open the rating question first (the menu's own page), whose yes
    /// opens the rating page; the button still greys out once the player has rated.
    /// </summary>
    public bool OpensRatingPage = true;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        // Kept in a field because Unsubscribe must be given the same delegate that was subscribed.
        _onRated = () => { if (_button != null) _button.Interactable = false; };
        if (_button != null) _button.Clicked += _ => Click();
    }

    protected override void OnEnable()
    {
        if (_onRated != null) RatePage.Subscribe(_onRated);
    }

    protected override void OnDisable()
    {
        if (_onRated != null) RatePage.Unsubscribe(_onRated);
    }

    protected override void OnDestroy()
    {
        if (_onRated != null) RatePage.Unsubscribe(_onRated);
    }

    protected override void OnStart()
    {
        if (_button != null) _button.Interactable = Prefs.GetString(AdManager.IsRatedKey, "false") != "true";
    }

    private void Click()
    {
        if (!OpensRatingPage) return;
        if (AdManager.instance != null) AdManager.instance.ShowRatePopUp();
        else RatePage.instance?.Open();
    }
}
