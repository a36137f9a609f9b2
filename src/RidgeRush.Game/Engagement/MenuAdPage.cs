/*
 * Open only schedules the page; showMenuAd later activates it, fills and fades in the picture and
 * springs in the close button. It is left by Close, by ForceClose or by a click on the ad, and
 * each step logs its own analytics event.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.AdNetwork;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The menu ad: a full-screen promotional picture with a link, shown once the ad manager asks.</summary>
public sealed class MenuAdPage : Component
{
    public static MenuAdPage? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<MenuAdPage?> InstanceSlot = new();

    public RawImage? MenuAdImg;
    public GameObject? CloseBtn;

    protected override void OnCreate()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Waits the ad manager's menuAdDelay, or 1 second when there is no ad manager.
    /// </summary>
    public void Open() => Invoke(nameof(showMenuAd), AdManager.instance?.menuAdDelay ?? 1f);

    public void showMenuAd()
    {
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        if (MenuAdImg != null)
        {
            // Filled only while the slot is empty, so a picture already in place is kept on later
            // openings.
            if (MenuAdImg.Texture == null && AdManager.instance?.MenuAdTexture is { } picture) MenuAdImg.Texture = picture;
            // Ignores the time scale, so the fade still runs while the game is paused at 0.
            Tween.Alpha(MenuAdImg.GameObject, 1f).SetDuration(1f).SetIgnoreTimeScale();
        }
        if (CloseBtn != null)
        {
            // Reset to full size first, because ScaleFrom grows from zero up to the scale the
            // object has.
            CloseBtn.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(CloseBtn, 0f, 0f).SetDuration(0.4f).SetDelay(2.5f).SetEase(EaseType.Spring);
        }
        Event("MenuAd_Open");
    }

    public void Close()
    {
        GameObject.SetActive(false);
        Event("MenuAd_Close");
    }

    public void ForceClose()
    {
        GameObject.SetActive(false);
        Event("MenuAd_ForceClose");
    }

    public void MenuAdClick()
    {
        var link = AdManager.instance?.M_Ad_Configs?.MenuAdLinkTo ?? "";
        Log.Info("MenuAdLink=" + link);
        AdManager.OpenPage(link);
        // A click therefore logs MenuAd_ForceClose and then MenuAd_Clicks, not MenuAd_Close.
        ForceClose();
        Event("MenuAd_Clicks");
    }

    private static void Event(string name) => FirebaseController.Instance?.LogFirebaseEvent(name, "", "");
}
