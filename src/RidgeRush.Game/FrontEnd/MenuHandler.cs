/*
 * Runs the main menu from the moment its component is created until it is destroyed. Creation
 * publishes the instance and subscribes to wallet changes, start draws the first balance and sound
 * state, and destruction undoes both registrations. Button clicks arrive as name strings in
 * OnBtnClick, which switches pages through UI_Handler, loads the garage scene, or hands over to
 * the ad, rating and exit code. Coins paid out here go through Wallet, and its change event leads
 * back to ShowBalance, which redraws the texts and decides again whether the welcome bonus is on
 * offer.
 */
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Engagement;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Names;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.FrontEnd;

/// <summary>The menu's button handler: coin balance, sound setting, and every menu button by name.</summary>
public sealed class MenuHandler : Component
{
    public const int VideoCoins = 1000;
    public const int WelcomeBonusCoins = 500;

    public static MenuHandler? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<MenuHandler?> InstanceSlot = new();

    /// <summary>Every menu text that shows the coin balance.</summary>
    public Text[] Text_TotalCash = Array.Empty<Text>();
    public Button? Btn_SoundOn;
    public Button? Btn_SoundOff;
    public Image? im_Sound;
    public Sprite? spr_SoundOn;
    public Sprite? spr_SoundOff;

    /// <summary>The welcome-bonus offer; shown while it has not been collected and would not lower the balance.</summary>
    public GameObject? mg_WelcomeBonus;
    /// <summary>A badge on the free-coins button while the welcome bonus waits to be collected.</summary>
    public GameObject? mg_WelcomeBadge;

    /// <summary>
    /// The delegate given to Wallet.Changed, kept so that OnDestroy removes the same one; null
    /// means OnCreate never subscribed.
    /// </summary>
    private Action<int>? _onBalance;

    protected override void OnCreate()
    {
        _instance = this;
        Wallet.Changed += _onBalance ??= ShowBalance;
    }

    protected override void OnDestroy()
    {
        if (_onBalance != null) Wallet.Changed -= _onBalance;
        // Cleared only while it still points here, so a newer menu that has already registered
        // itself is not wiped out by the old one's destruction.
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        // The change event reports only later changes, so the starting balance has to be read and
        // drawn here.
        Update_CashText();
        CheckSoundSprites();
        MyGamePrefs.ApplySound();
        if (SoundManager._instance != null) SoundManager._instance.PlayMenu_sound();
    }

    public void Update_CashText() => ShowBalance(Wallet.Balance);

    private void ShowBalance(int balance)
    {
        Wallet.Show(Text_TotalCash, balance);
        // The offer depends on the balance, so it is decided again whenever the balance is shown.
        Check_WelcomeBonus();
    }

    public void CheckSoundSprites()
    {
        // Only a status of 1 shows the on sprite; any other value shows the off sprite.
        if (im_Sound != null) im_Sound.Sprite = MyGamePrefs._iSoundStatus == 1 ? spr_SoundOn : spr_SoundOff;
        MyGamePrefs.ApplySound();
    }

    public void SoundCheck()
    {
        // Stored first, because CheckSoundSprites reads the status back to pick the sprite.
        MyGamePrefs._iSoundStatus = MyGamePrefs.Toggled(MyGamePrefs._iSoundStatus);
        CheckSoundSprites();
    }

    /// <summary>
    /// Swaps which of the two buttons is visible and leaves the stored sound status alone; SoundOff
    /// is the mirror image.
    /// </summary>
    public void SoundOn()
    {
        Btn_SoundOff?.GameObject.SetActive(true);
        Btn_SoundOn?.GameObject.SetActive(false);
    }

    public void SoundOff()
    {
        Btn_SoundOn?.GameObject.SetActive(true);
        Btn_SoundOff?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Plays the click sound first, whatever the name; a name that matches no case then does
    /// nothing more.
    /// </summary>
    public void OnBtnClick(string _str)
    {
        if (SoundManager._instance != null) SoundManager._instance.PlayBtn_sound();
        switch (_str)
        {
            case ButtonNames.Btn_Play:
                UI_Handler._instance?.Enable_UIObj(6);
                LevelSelectionHandler._instance?.Set_ScrollOnPosition();
                if (AdManager.instance != null) AdManager.instance.RunActions(AdManager.Actiontype.Menu_Play, 1, 0);
                break;
            case ButtonNames.Btn_Upgrade:
                LoadingManager.Open(SceneNames.Upgrade);
                break;
            case ButtonNames.Btn_Settings: UI_Handler._instance?.Enable_UIObj(2); break;
            case ButtonNames.Btn_Home: UI_Handler._instance?.Enable_UIObj(1); break;
            case ButtonNames.Btn_MoreSettings:
                UI_Handler._instance?.Enable_UIObj(3);
                SettingsPage._instance?.Opened();
                break;
            case ButtonNames.Btn_Rate: UI_Handler._instance?.Enable_UIObj(7); break;
            case ButtonNames.Btn_RateYes:
                // The player agreed: the thank-you page, and the star rating over it.
                UI_Handler._instance?.Enable_UIObj(8);
                if (AdManager.instance != null) AdManager.instance.ShowRatePopUp();
                else RatePage.instance?.Open();
                break;
            case ButtonNames.Btn_RateNo: UI_Handler._instance?.Enable_UIObj(1); break;
            case ButtonNames.Btn_FreeCash: UI_Handler._instance?.Enable_UIObj(5); break;
            case ButtonNames.Btn_Collect:
                UI_Handler._instance?.Enable_UIObj(1);
                // Flag and coins are written as one batch, so an interruption cannot leave the
                // bonus marked as collected but unpaid, or paid and still on offer.
                using (Prefs.Batch())
                {
                    Prefs.SetInt(MyGamePrefs.WelcomeBonus, 1);
                    // Sets the balance instead of adding to it: a player with 320 coins ends with
                    // 500, not 820.
                    Wallet.SetTo(WelcomeBonusCoins, "welcome bonus");
                }
                break;
            case ButtonNames.Btn_Policy:
                if (AdManager.instance != null) AdManager.instance.PrivayPolicyClick();
                break;
            case ButtonNames.Btn_MG:
                if (AdManager.instance != null) AdManager.instance.ShowMoreGames();
                break;
            case ButtonNames.Btn_Quit:
                // Through the exit question where there is one, as the back key on this page.
                if (ExitPopUp.instance != null) ExitPopUp.instance.BackKey();
                else RidgeRush.Services.Activity.Finish();
                break;
            case ButtonNames.WatchVideo:
                WatchVideo();
                break;
        }
    }

    private void WatchVideo()
    {
        AdManager.RequestRewardVideo(rewarded =>
        {
            // An unrewarded request ends here, with no coins, toast or logged event.
            if (!rewarded) return;
            Wallet.Credit(VideoCoins, "menu video");
            ToastHandler.Show("Coins Added Successfully!");
            FirebaseController.Instance?.LogFirebaseEvent("WatchVideo_Coins_Menu", "", "");
        });
    }

    private void Check_WelcomeBonus()
    {
        // The key's presence alone marks the bonus as collected; its value is not read. Without
        // the key, 499 coins still get the offer and 500 do not.
        var offer = !Prefs.HasKey(MyGamePrefs.WelcomeBonus) && Wallet.Balance < WelcomeBonusCoins;
        mg_WelcomeBonus?.SetActive(offer);
        mg_WelcomeBadge?.SetActive(offer);
    }
}
