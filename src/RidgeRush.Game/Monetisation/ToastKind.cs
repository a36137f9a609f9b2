namespace RidgeRush.Game.Monetisation;

/// <summary>What a toast tells: its icon follows it, so a refusal never carries the success tick.</summary>
public enum ToastKind
{
    Success,
    Error,
    Info,
}
