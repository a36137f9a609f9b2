namespace RidgeRush.Game.Monetisation;

/// <summary>One per-action ad switch; entry i of the array belongs to the action with value i, the label only documents it.</summary>
public sealed class Ad_ButtonAction
{
    public AdManager.Actiontype CurrentAction;
    public bool IsActive;
}
