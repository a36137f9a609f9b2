using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The short confirmation message: each message replaces the last and restarts the toast's show-and-hide.</summary>
public class ToastHandler : Component
{
    public static ToastHandler? Instance;

    public Text? ToastTxt;

    protected override void OnCreate()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static int _shown;

    public void ShowToast(string msg)
    {
        _shown++;
        if (ToastTxt != null) ToastTxt.Content = msg;
        EngagementReport.Toasted(msg);
        Log.Info("Toast: " + msg);
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The pages' way to show a toast: through the ad manager, which forwards to the live toast, or
    /// straight to the toast when a scene runs without one.
    /// </summary>
    public static void Show(string msg)
    {
        var before = _shown;
        if (AdManager.instance != null) AdManager.instance.ShowToast(msg);
        // An ad manager that only logs the message leaves the showing to the toast itself.
        if (_shown == before) Instance?.ShowToast(msg);
    }
}
