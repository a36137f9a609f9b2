/*
 * Tracks whether the ad-break panel is showing and switches its object on and off to match.
 * Creation registers the panel as the context's Instance and closes it at once, so it stays hidden
 * until Open is called.
 */
using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>The ad-break panel shown before a break's full-screen ad.</summary>
public sealed class AdBreakPopHandler : Component
{
    public static AdBreakPopHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<AdBreakPopHandler?> InstanceSlot = new();

    public bool IsOpened;

    protected override void OnCreate()
    {
        Instance = this;
        Close();
    }

    protected override void OnDestroy()
    {
        // Only the registered panel empties the slot, so destroying an older one leaves its
        // replacement reachable.
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        Log.Info("---- AdBreakPop Open");
        IsOpened = true;
        GameObject.SetActive(true);
        EngagementReport.Opened(this);
    }

    public void Close()
    {
        Log.Info("---- AdBreakPop Close");
        IsOpened = false;
        GameObject.SetActive(false);
    }
}
