using RidgeRush.Engine;
using RidgeRush.Game.Monetisation;

namespace RidgeRush.Game.Engagement;

/// <summary>The short confirmation message: each message replaces the last and restarts the toast's show-and-hide.</summary>
public sealed class ToastHandler : Component
{
    public static ToastHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<ToastHandler?> InstanceSlot = new();

    public Text? ToastTxt;
    /// <summary>The icon beside the message, and its picture and tint for each kind.</summary>
    public Image? KindIcon;
    public Sprite? SuccessSprite, ErrorSprite, InfoSprite;
    public Color SuccessTint = Color.White, ErrorTint = new(1f, 0.42f, 0.36f), InfoTint = new(0.55f, 0.78f, 1f);

    /// <summary>The kind of the message showing now.</summary>
    public ToastKind Kind { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static int _shown
    {
        get => ShownSlot.Value;
        set => ShownSlot.Value = value;
    }

    private static readonly ContextSlot<int> ShownSlot = new();

    public void ShowToast(string msg) => ShowToast(msg, ToastKind.Success);

    public void ShowToast(string msg, ToastKind kind)
    {
        _shown++;
        Kind = kind;
        if (ToastTxt != null) ToastTxt.Content = msg;
        if (KindIcon != null)
        {
            KindIcon.Sprite = kind switch { ToastKind.Error => ErrorSprite, ToastKind.Info => InfoSprite, _ => SuccessSprite } ?? KindIcon.Sprite;
            var tint = kind switch { ToastKind.Error => ErrorTint, ToastKind.Info => InfoTint, _ => SuccessTint };
            // The toast's fade owns the alpha.
            KindIcon.Color = new Color(tint.R, tint.G, tint.B, KindIcon.Color.A);
        }
        EngagementReport.Toasted(msg);
        Log.Info("Toast: " + msg);
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The pages' way to show a toast: through the ad manager, which forwards to the live toast, or
    /// straight to the toast when a scene runs without one.
    /// </summary>
    public static void Show(string msg, ToastKind kind = ToastKind.Success)
    {
        var before = _shown;
        if (AdManager.instance != null) AdManager.instance.ShowToast(msg, kind);
        // An ad manager that only logs the message leaves the showing to the toast itself.
        if (_shown == before) Instance?.ShowToast(msg, kind);
    }
}
