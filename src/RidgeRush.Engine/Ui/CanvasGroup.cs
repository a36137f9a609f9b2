namespace RidgeRush.Engine;

/// <summary>Fades and locks a whole subtree: its alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    /// <summary>When false, buttons below ignore the pointer (and look disabled).</summary>
    public bool Interactable = true;
    /// <summary>When false, nothing below is hit by the pointer.</summary>
    public bool BlocksRaycasts = true;
}
