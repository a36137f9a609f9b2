using System.Globalization;
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;
using RidgeRush.Services;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// The exit confirmation the back key toggles, with the promotional exit picture when one has arrived.
/// It pauses a running game while it shows and leaves a game that was paused already paused.
/// </summary>
public sealed class ExitPopUp : Component
{
    public static ExitPopUp? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<ExitPopUp?> InstanceSlot = new();

    public GameObject? PopUp_Ad_Landscape;
    public GameObject? PopUp_Ad_Portrait;
    public GameObject? PopUp_NoAd;
    private bool isNativeExitOpened;
    public RawImage? ExitAdImg_L;
    public RawImage? ExitAdImg_P;
    private bool IsTimeScalezeroAlready;

    public bool IsOpen => isNativeExitOpened;

    protected override void OnCreate()
    {
        instance = this;
        HidePanels();
        // The picture may have arrived before this pop-up was built.
        if (AdManager.instance?.ExitAdTexture != null) SetExitAdTexture();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        // A scene with a back-key handler of its own passes the key on to this pop-up when it has
        // nothing to step back to; elsewhere the pop-up takes the key itself.
        var back = Input.GetKeyDown(Key.Escape) || (Input.Pad.East && !Input.PadBefore.East && UiFocus.Blocked?.Invoke() != true);
        if (back && !EscapeBack.AnyLive) BackKey();
    }

    /// <summary>The back key: closes the panel when it shows, opens it otherwise.</summary>
    public void BackKey()
    {
        if (isNativeExitOpened) NoClick();
        else Open();
    }

    private void Open()
    {
        HidePanels();
        var ads = AdManager.instance;
        if (ads?.ExitAdTexture != null)
        {
            var panel = ads.b_IslandScape ? PopUp_Ad_Landscape : PopUp_Ad_Portrait;
            var slot = ads.b_IslandScape ? ExitAdImg_L : ExitAdImg_P;
            if (slot != null && slot.Texture != ads.ExitAdTexture) SetExitAdTexture();
            panel?.SetActive(true);
            if (panel != null) EngagementReport.Opened(this);
        }
        else
        {
            PopUp_NoAd?.SetActive(true);
            if (PopUp_NoAd != null)
            {
                PopUp_NoAd.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                EngagementReport.Opened(this);
            }
        }
        isNativeExitOpened = true;
        if (Time.TimeScale == 0f) IsTimeScalezeroAlready = true;
        else Time.TimeScale = 0f;
    }

    public void NoClick()
    {
        HidePanels();
        isNativeExitOpened = false;
        if (!IsTimeScalezeroAlready) Time.TimeScale = 1f;
        IsTimeScalezeroAlready = false;
    }

    public void YesClick()
    {
        Activity.MoveTaskToBack(true);
        Activity.Finish();
    }

    public void ExitAdClick()
    {
        var link = AdManager.instance?.M_Ad_Configs?.ExitAdLinkTo ?? "";
        if (link.Length == 0) return;
        Log.Info("ExitadLink=" + link);
        AdManager.OpenPage(link);
    }

    /// <summary>The exit picture has arrived: into the picture slot of the game's orientation.</summary>
    public void SetExitAdTexture()
    {
        var ads = AdManager.instance;
        if (ads?.M_Ad_Configs == null || ads.M_Ad_Configs.IsAdsOn != 1) return;
        var slot = ads.b_IslandScape ? ExitAdImg_L : ExitAdImg_P;
        if (slot != null) slot.Texture = ads.ExitAdTexture;
        Log.Info("Exit picture set, landscape=" + ads.b_IslandScape.ToString(CultureInfo.InvariantCulture));
    }

    private void HidePanels()
    {
        PopUp_Ad_Landscape?.SetActive(false);
        PopUp_Ad_Portrait?.SetActive(false);
        PopUp_NoAd?.SetActive(false);
    }
}
