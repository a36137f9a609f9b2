using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>On the very first start of an installation: out of full screen, and a second later into it, once.</summary>
public class FullScreenController : Component
{
    public const string EnableFullScreenKey = "EnableFullScreen";
    public const float Delay = 1f;

    protected override void OnCreate()
    {
        if (Prefs.GetInt(EnableFullScreenKey, 0) != 0) return;
        AppWindow.SetFullScreen(false);
        Invoke(nameof(EnterFullScreen), Delay);
    }

    public void EnterFullScreen()
    {
        AppWindow.SetFullScreen(true);
        Prefs.SetInt(EnableFullScreenKey, 1);
    }
}
