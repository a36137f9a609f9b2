/*
 * The panel registers itself in a static slot and hides on creation; after that Open and Close
 * only log and switch its object on and off, and Open also reports the showing.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>A panel for a native ad; nothing fills it, it is only opened and closed.</summary>
public sealed class NativeAdHandler : Component
{
    public static NativeAdHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<NativeAdHandler?> InstanceSlot = new();

    public RawImage? NativeAdImg;
    public Text? HeadingTxt;
    public Text? DescriptionTxt;

    protected override void OnCreate()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this panel, so a newer one that has registered
        // since is not dropped.
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        Log.Info("------- NativeAdHandler Open");
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
    }

    public void Close()
    {
        Log.Info("------- NativeAdHandler Close");
        GameObject.SetActive(false);
    }
}
