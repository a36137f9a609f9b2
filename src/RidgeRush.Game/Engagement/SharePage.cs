/*
 * Runs a share pop-up that Open shows only when the ad configuration enables it. ShareClick stores
 * a flag, passes the request to the ad manager or the native share handler, and closes. Each time
 * the page is disabled, RemotePages is told that its turn ended.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>Asks the player to share the game; sharing opens the share sheet.</summary>
public sealed class SharePage : Component
{
    public const string IsFBSharedKey = "IsFBShared";

    public static SharePage? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<SharePage?> InstanceSlot = new();

    public GameObject? PopUp;
    public GameObject? CloseBtn;

    protected override void OnCreate()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => RemotePages.TurnEnded(this);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open()
    {
        // A missing ad manager or configuration makes the left side null, which differs from 1, so
        // the page stays hidden then too.
        if (AdManager.instance?.M_Ad_Configs?.SharePopDesign != 1f)
        {
            Log.Error("Sharepopup activated from xml but not designed");
            return;
        }
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        PopUpMotion.DropIn(PopUp);
        PopUpMotion.GrowIn(CloseBtn, 0.5f, 2.5f, reset: false);
    }

    public void ShareClick()
    {
        Prefs.SetString(IsFBSharedKey, "true");
        // The native handler is used only when no ad manager exists.
        if (AdManager.instance != null) AdManager.instance.Share(0);
        else NativeShareHandler.Instance?.NativeShareLink();
        Close();
    }

    public void Close() => GameObject.SetActive(false);
}
