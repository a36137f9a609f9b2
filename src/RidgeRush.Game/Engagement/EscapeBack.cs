using RidgeRush.Engine;
using RidgeRush.Game.Names;

namespace RidgeRush.Game.Engagement;

/// <summary>
/// Escape is the phone's back key. It goes one step back, as a desktop player expects: it presses the
/// page's own back or close button, so it does exactly what a click on that button does (and nothing
/// while it is not shown). Where there is nothing to step back to, or the exit confirmation is showing,
/// the key goes to the exit confirmation.
/// </summary>
public sealed class EscapeBack : Component
{
    private static readonly ContextSlot<List<EscapeBack>> HandlersSlot = new(() => new List<EscapeBack>());

    // The live handlers of the engine context's scenes.
    private static List<EscapeBack> Handlers => HandlersSlot.Value;

    /// <summary>Whether a back-key handler is live now; while one is, the exit confirmation leaves the key to it.</summary>
    public static bool AnyLive
    {
        get
        {
            for (var i = Handlers.Count - 1; i >= 0; i--)
            {
                if (Handlers[i].IsActiveAndEnabled) return true;
                // One left behind by a runtime that was thrown away (tests start fresh ones).
                if (Handlers[i].GameObject.Scene is not { IsLoaded: true }) Handlers.RemoveAt(i);
            }
            return false;
        }
    }

    /// <summary>The name of the button that goes back from what is shown now, or null for none.</summary>
    public Func<string?> BackButton = () => null;

    /// <summary>Whether the exit confirmation opens when <see cref="BackButton"/> names nothing.</summary>
    public bool ExitWhenNothingToStepBack;

    private static long _dismissedOnFrame
    {
        get => DismissedOnFrameSlot.Value;
        set => DismissedOnFrameSlot.Value = value;
    }

    private static readonly ContextSlot<long> DismissedOnFrameSlot = new(-1);

    private static Runtime? _dismissedIn
    {
        get => DismissedInSlot.Value;
        set => DismissedInSlot.Value = value;
    }

    private static readonly ContextSlot<Runtime?> DismissedInSlot = new();

    /// <summary>Whether a button name closes or declines a pop-up ("Btn_DailyClose", "Btn_GiftNoThanks", "Btn_RateLater").</summary>
    public static bool IsDismiss(string name) =>
        name.EndsWith("Close", StringComparison.Ordinal) || name.EndsWith("NoThanks", StringComparison.Ordinal) || name == ButtonNames.Btn_RateLater;

    /// <summary>Presses the top-most pop-up dismiss button that could be clicked now, once a frame whichever handler asks.</summary>
    private static bool DismissTopPopUp()
    {
        if (_dismissedOnFrame == Time.FrameCount && ReferenceEquals(_dismissedIn, Runtime.Current)) return true;
        var candidates = UiSystem.Current.Focus.Candidates;
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            if (!IsDismiss(candidates[i].Name)) continue;
            _dismissedOnFrame = Time.FrameCount;
            _dismissedIn = Runtime.Current;
            return UiSystem.Current.TryClick(candidates[i].Name);
        }
        return false;
    }

    protected override void OnEnable() => Handlers.Add(this);

    protected override void OnDisable() => Handlers.Remove(this);

    protected override void OnDestroy() => Handlers.Remove(this);

    protected override void OnFrame()
    {
        // A pad's east button (B) goes back too wherever the keys belong to the pages.
        var padBack = Input.Pad.East && !Input.PadBefore.East && UiFocus.Blocked?.Invoke() != true;
        if (!Input.GetKeyDown(Key.Escape) && !padBack) return;
        var exit = ExitPopUp.instance;
        if (exit != null && exit.IsOpen)
        {
            exit.BackKey();
            return;
        }
        // A pop-up over the page (a gift, an offer, an ad whose close button shows) is dismissed first.
        if (DismissTopPopUp()) return;
        var name = BackButton();
        if (name != null) UiSystem.Current.TryClick(name);
        else if (ExitWhenNothingToStepBack) exit?.BackKey();
    }
}
