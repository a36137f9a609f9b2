using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The keyboard's riding keys in a panel over the ride: shown by itself at the start of the player's first
/// ride on the desktop, then only when F1 asks for it (F1 again puts it away). The phone has no keys to show,
/// and a ride the autopilot takes is nobody's first: the panel waits for a ride of the player's own. While the
/// first ride's panel is up the level's clock waits: it starts when the panel goes or at the player's first input.
/// </summary>
public sealed class KeysHelp : Component
{
    public static KeysHelp? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<KeysHelp?> InstanceSlot = new();

    /// <summary>Store key set once the keys have been shown by themselves (to the end, or put away with F1).</summary>
    public const string ShownKey = "KeysHelpShown";
    /// <summary>Seconds the first ride shows the panel before it fades.</summary>
    public const float FirstRideSeconds = 10f;
    public const float FadeSeconds = 0.4f;

    /// <summary>The panel, with a canvas group for its fade.</summary>
    public CanvasGroup? Panel;

    private float _showFor;
    private bool _byKey;
    /// <summary>The first ride's showing is under way and not yet stored as done.</summary>
    private bool _firstShowing;

    /// <summary>No key, button, stick or click yet in this ride.</summary>
    private bool _noInputYet = true;

    /// <summary>True while the first ride's panel is being read: the level's clock does not run yet.</summary>
    public bool HoldsTheClock => _firstShowing && _noInputYet;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Whether the player does anything this frame: a key (other than the panel's and the window's own), a button, the pad, the mouse.</summary>
    public static bool PlayerInput()
    {
        var f = Input.Current;
        for (var k = Key.A; k < Key.Count; k++)
            if (f.Keys[(int)k] && k is not (Key.F1 or Key.F3 or Key.F11)) return true;
        if (f.MouseButtons[0] || f.MouseButtons[1] || f.PadJump || f.PadHorizontal != 0f || f.PadVertical != 0f) return true;
        var pad = f.Pad;
        return pad.South || pad.East || pad.West || pad.North || pad.LeftShoulder || pad.RightShoulder
            || pad.DpadUp || pad.DpadDown || pad.DpadLeft || pad.DpadRight || pad.Start || pad.Back;
    }

    /// <summary>Whether the panel is up (or still fading out).</summary>
    public bool Showing => Panel != null && Panel.GameObject.ActiveSelf;

    protected override void OnStart()
    {
        if (Panel == null) return;
        Panel.BlocksRaycasts = false;
        Panel.Alpha = 0f;
        Panel.GameObject.SetActive(false);
        if (AppPlatform.IsAndroid || Prefs.HasKey(ShownKey)) return;
        _firstShowing = true;
        _showFor = FirstRideSeconds;
        Panel.GameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Panel == null || AppPlatform.IsAndroid) return;
        if (_firstShowing && Autopilot._instance != null)
        {
            _firstShowing = false;
            _showFor = 0f;
        }
        if (_noInputYet && PlayerInput()) _noInputYet = false;
        if (Input.GetKeyDown(Key.F1))
        {
            _byKey = !(_byKey || _showFor > 0f);
            _showFor = 0f;
            if (_byKey) Panel.GameObject.SetActive(true);
        }
        var dt = Time.UnscaledDeltaTime;
        if (_showFor > 0f) _showFor -= dt;
        if (_firstShowing && _showFor <= 0f)
        {
            _firstShowing = false;
            Prefs.SetInt(ShownKey, 1);
        }
        // Under a page (pause, revive, results) the panel would only show through its dimmer.
        var up = (_byKey || _showFor > 0f) && DashboardVisibility.RideHasTheScreen();
        Panel.Alpha = MathUtil.MoveTowards(Panel.Alpha, up ? 1f : 0f, dt / FadeSeconds);
        if (!up && Panel.Alpha <= 0f && Panel.GameObject.ActiveSelf) Panel.GameObject.SetActive(false);
    }
}
