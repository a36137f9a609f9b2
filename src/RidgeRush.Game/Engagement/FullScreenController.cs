using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// On the very first start of an installation: out of full screen, and a second later into it, once. A window
/// the player chose on the settings page, or a size the command line gave for this run, is left as it is.
/// </summary>
public sealed class FullScreenController : Component
{
    public const string EnableFullScreenKey = "EnableFullScreen";
    public const float Delay = 1f;

    protected override void OnCreate()
    {
        if (Prefs.GetInt(EnableFullScreenKey, 0) != 0) return;
        if (AppWindow.SizeFixedForRun || PlayerSettings.FullScreenChoice != null) return;
        AppWindow.SetFullScreen(false);
        Invoke(nameof(EnterFullScreen), Delay);
    }

    public void EnterFullScreen()
    {
        AppWindow.SetFullScreen(true);
        Prefs.SetInt(EnableFullScreenKey, 1);
    }
}
