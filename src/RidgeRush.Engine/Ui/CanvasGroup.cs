namespace RidgeRush.Engine;

/// <summary>Fades and locks a whole subtree: its alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true, _blocksRaycasts = true;

    public float Alpha { get => _alpha; set { if (_alpha == value) return; _alpha = value; UiSystem.NoteChange(); } }
    /// <summary>When false, buttons below ignore the pointer (and look disabled).</summary>
    public bool Interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; UiSystem.NoteChange(); } }
    /// <summary>When false, nothing below is hit by the pointer.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; UiSystem.NoteChange(); } }
}
