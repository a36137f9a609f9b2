using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The keyboard's riding keys in a panel over the ride: shown by itself at the start of the player's first
/// ride on the desktop, then only when F1 asks for it (F1 again puts it away). The phone has no keys to show,
/// and a ride the autopilot takes is nobody's first: the panel waits for a ride of the player's own.
/// </summary>
public sealed class KeysHelp : Component
{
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
