using RidgeRush.Engine;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.FrontEnd;

/// <summary>
/// The menu's full settings page: keeps every row's shown value up to date, and waits for the key or pad button
/// the player presses when a binding is being changed (Escape, or the pop-up's cancel button, leaves it as it was).
/// </summary>
public sealed class SettingsPage : Component
{
    public static SettingsPage? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<SettingsPage?> InstanceSlot = new();

    /// <summary>Refreshes each row's value from the store.</summary>
    public readonly List<Action> Refreshers = new();

    /// <summary>The "press a key" pop-up and its line.</summary>
    public GameObject? mg_Capture;
    /// <summary>Where the keyboard's focus starts when the page opens.</summary>
    public Button? FirstControl;
    public Text? Text_Capture;

    private RideAction _capturing;
    private bool _forPad;

    public bool Capturing => mg_Capture != null && mg_Capture.ActiveSelf;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => Refresh();

    /// <summary>The page is opened: fresh values, and the keyboard's focus on its first row.</summary>
    public void Opened()
    {
        Refresh();
        if (FirstControl != null) UiSystem.Current.Focus.FocusWhenReady(FirstControl);
    }

    public void Refresh()
    {
        foreach (var r in Refreshers) r();
    }

    /// <summary>Opens the pop-up that takes the next key (or pad button) for an action.</summary>
    public void BeginCapture(RideAction action, bool pad)
    {
        _capturing = action;
        _forPad = pad;
        if (Text_Capture != null)
            Text_Capture.Content = (pad ? "Press a pad button for " : "Press a key for ") + ControlBindings.Label(action);
        mg_Capture?.SetActive(true);
    }

    public void EndCapture()
    {
        mg_Capture?.SetActive(false);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!Capturing) return;
        if (_forPad)
        {
            var now = ControlBindings.FirstDown(Input.Pad);
            if (now == PadButton.None || ControlBindings.IsDown(Input.PadBefore, now)) return;
            if (now is PadButton.South or PadButton.Start) return; // the pages' own: press and back
            ControlBindings.SetPad(_capturing, now);
            EndCapture();
            return;
        }
        for (var k = Key.A; k < Key.Count; k++)
        {
            // Escape leaves the pop-up (its cancel button); F1 is the keys panel's own.
            if (k is Key.Escape or Key.F1 or Key.F3 or Key.F11 || !Input.GetKeyDown(k)) continue;
            ControlBindings.SetKey(_capturing, k);
            EndCapture();
            return;
        }
    }
}
