using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// The keyboard's riding keys in a panel over the ride: shown by itself at the start of the player's first
/// ride on the desktop, then only when F1 asks for it (F1 again puts it away). The phone has no keys to show.
/// </summary>
public sealed class KeysHelp : Component
{
    /// <summary>Store key set once the keys have been shown by themselves.</summary>
    public const string ShownKey = "KeysHelpShown";
    /// <summary>Seconds the first ride shows the panel before it fades.</summary>
    public const float FirstRideSeconds = 10f;
    public const float FadeSeconds = 0.4f;

    /// <summary>The panel, with a canvas group for its fade.</summary>
    public CanvasGroup? Panel;

    private float _showFor;
    private bool _byKey;

    /// <summary>Whether the panel is up (or still fading out).</summary>
    public bool Showing => Panel != null && Panel.GameObject.ActiveSelf;

    protected override void OnStart()
    {
        if (Panel == null) return;
        Panel.BlocksRaycasts = false;
        Panel.Alpha = 0f;
        Panel.GameObject.SetActive(false);
        if (AppPlatform.IsAndroid || Prefs.HasKey(ShownKey)) return;
        Prefs.SetInt(ShownKey, 1);
        _showFor = FirstRideSeconds;
        Panel.GameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Panel == null || AppPlatform.IsAndroid) return;
        if (Input.GetKeyDown(Key.F1))
        {
            _byKey = !(_byKey || _showFor > 0f);
            _showFor = 0f;
            if (_byKey) Panel.GameObject.SetActive(true);
        }
        var dt = Time.UnscaledDeltaTime;
        if (_showFor > 0f) _showFor -= dt;
        // Under a page (pause, revive, results) the panel would only show through its dimmer.
        var up = (_byKey || _showFor > 0f) && DashboardVisibility.RideHasTheScreen();
        Panel.Alpha = MathUtil.MoveTowards(Panel.Alpha, up ? 1f : 0f, dt / FadeSeconds);
        if (!up && Panel.Alpha <= 0f && Panel.GameObject.ActiveSelf) Panel.GameObject.SetActive(false);
    }
}
