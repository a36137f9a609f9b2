/*
 * Offers a locked bike in exchange for a reward video, or shows a congratulations panel when
 * IsShowUnlockedPop is set. Open picks the panel and the bike, and ShowUpgrade turns on the
 * display camera, the name and the model. A rewarded video marks the bike as owned in Prefs,
 * closes the page and shows a toast. SelectedUpgradeIndex links these steps, so it must stay
 * unchanged between the offer and the reward.
 */
using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.Engagement;

/// <summary>The lowest-numbered locked bike, shown on the garage's 3D display, owned for watching a video.</summary>
public sealed class WatchToUnlockPopUp : Component
{
    public const string UnlockedToast = "Congratulations! New Bike Unlocked.";

    public static WatchToUnlockPopUp? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<WatchToUnlockPopUp?> InstanceSlot = new();

    public GameObject? PopUp;
    /// <summary>Decline button; its first child carries the label.</summary>
    public GameObject? NoThanksBtn;
    public GameObject? WatchTounlockPop;
    public GameObject? CongratulationsPop;
    public bool IsShowUnlockedPop;
    public GameObject[] AllUpgrades = Array.Empty<GameObject>();
    public int SelectedUpgradeIndex;
    /// <summary>Shows the name of the bike on offer, from <see cref="BikeNames"/>.</summary>
    public Text? BikeNameTxt;
    public string[] BikeNames = Array.Empty<string>();

    protected override void OnCreate()
    {
        instance = this;
        IsShowUnlockedPop = false;
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => RemotePages.TurnEnded(this);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// One character per bike, by index: '1' is owned and '0' is locked. With nothing stored, only
    /// the first of ten bikes is owned.
    /// </summary>
    private static string Owned => Prefs.GetString(MyGamePrefs.UnlockedBikes, "1000000000");

    public bool IsAllUpgradesUnLocked() => !Owned.Contains('0');

    /// <summary>
    /// Gives -1 when no bike is locked; Open returns before using it in that case, unless it is
    /// showing congratulations.
    /// </summary>
    public int GetLockedUpgradeIndex() => Owned.IndexOf('0');

    public void Open()
    {
        Log.Error("---- WatchToUnlockPopUp Open 00000 ");
        if (IsAllUpgradesUnLocked() && !IsShowUnlockedPop) return;
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        WatchTounlockPop?.SetActive(false);
        CongratulationsPop?.SetActive(false);
        // Clears the model left from an earlier opening, since ShowUpgrade only switches one on
        // and never hides the others.
        HideModels();
        if (IsShowUnlockedPop)
        {
            Log.Info("-- watch to unlock success selectedgun=" + SelectedUpgradeIndex.ToString(CultureInfo.InvariantCulture));
            CongratulationsPop?.SetActive(true);
            // Keeps the SelectedUpgradeIndex already set, so the bike congratulated on is the one
            // chosen earlier.
            ShowUpgrade();
        }
        else
        {
            WatchTounlockPop?.SetActive(true);
            SelectedUpgradeIndex = GetLockedUpgradeIndex();
            ShowUpgrade();
            PopUpMotion.GrowIn(NoThanksBtn, 0.5f, 0.5f, reset: false);
        }
        PopUpMotion.DropIn(PopUp);
        if (Label is { } label) label.Alpha = 0f;
        // Drops a fade still pending from an earlier opening, which would otherwise reveal the
        // label too soon. The label starts fading in after 2 seconds and takes 2 more, so it is
        // fully visible about 4 seconds after opening.
        CancelInvoke(nameof(FadeIn));
        Invoke(nameof(FadeIn), 2f);
    }

    private Text? Label => NoThanksBtn != null && NoThanksBtn.Transform.ChildCount > 0
        ? NoThanksBtn.Transform.GetChild(0).GameObject.GetComponentInChildren<Text>(true)
        : null;

    public void FadeIn()
    {
        if (Label is { } label) Tween.Alpha(label.GameObject, 1f).SetDuration(2f);
    }

    public void ShowUpgrade()
    {
        Log.Info("--- SelectedUpgradeIndex=" + SelectedUpgradeIndex.ToString(CultureInfo.InvariantCulture));
        AdManager.instance?.Upgrades_N_Camera?.SetActive(true);
        // The unsigned casts turn a negative index into a huge number, so one comparison rejects
        // both -1 and an index past the end; the name is then blank.
        if (BikeNameTxt != null)
            BikeNameTxt.Content = (uint)SelectedUpgradeIndex < (uint)BikeNames.Length ? BikeNames[SelectedUpgradeIndex] : "";
        // A bike with no model on the display shows the empty stand.
        if ((uint)SelectedUpgradeIndex < (uint)AllUpgrades.Length) AllUpgrades[SelectedUpgradeIndex]?.SetActive(true);
    }

    public void WatchToUnlockBtnClick()
    {
        Log.Info("---- MenuWatchVideo Click");
        AdManager.RequestRewardVideo(rewarded =>
        {
            if (!rewarded) return;
            // Ownership is read again when the video reports back, so bikes unlocked since the
            // page opened are kept. With "1000000000" and index 1, the stored result is
            // "1100000000".
            var owned = Owned.ToCharArray();
            if ((uint)SelectedUpgradeIndex < (uint)owned.Length)
            {
                owned[SelectedUpgradeIndex] = '1';
                Prefs.SetString(MyGamePrefs.UnlockedBikes, new string(owned));
            }
            Close();
            IsShowUnlockedPop = false;
            ToastHandler.Show(UnlockedToast);
        });
    }

    public void ContinueBtnClick() => Close();

    public void Close()
    {
        // The display camera is a separate object held by the ad manager, so hiding this page does
        // not switch it off.
        AdManager.instance?.Upgrades_N_Camera?.SetActive(false);
        GameObject.SetActive(false);
        HideModels();
    }

    private void HideModels()
    {
        foreach (var m in AllUpgrades) m?.SetActive(false);
    }
}
