/*
 * Runs the update pop-up, which registers itself in a shared slot and hides on creation until Open
 * is called. UpdateClick opens the store page and leaves the pop-up showing, so only Close hides
 * it.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>A newer version is out: the store page, on request; the page stays until closed.</summary>
public sealed class UpdatePopHandler : Component
{
    public static UpdatePopHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<UpdatePopHandler?> InstanceSlot = new();

    public GameObject? PopUp;

    protected override void OnCreate()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Another handler may have taken the slot meanwhile, and its registration must survive
        // this one's destruction.
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
        PopUpMotion.DropIn(PopUp);
    }

    public void Close() => GameObject.SetActive(false);

    public void UpdateClick() => AdManager.OpenPage(StoreLinks.AppPage);
}
