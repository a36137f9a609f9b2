namespace RidgeRush.Engine;

/// <summary>
/// A pressable element. Its target graphic shows the normal, hover, pressed and disabled looks (a
/// colour tint, and a sprite of its own for each look when given). A click raises <see cref="Clicked"/>
/// and calls <see cref="NameHandler"/> with the button's object name: that is how a page's buttons
/// reach its single handler (see <see cref="BindAll"/>).
/// </summary>
public sealed class Button : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _hover, _pressed;

    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.93f, 0.93f, 0.93f);
    public Color PressedColor = new(0.76f, 0.76f, 0.76f);
    public Color DisabledColor = new(0.55f, 0.55f, 0.55f, 0.75f);
    public Sprite? HighlightedSprite, PressedSprite, DisabledSprite;

    /// <summary>Raised on every click while interactable.</summary>
    public event Action<Button>? Clicked;

    /// <summary>The page's main action: Enter (or a pad's south button) presses it while no other button has the focus.</summary>
    public bool FocusFirst;

    /// <summary>Called with the button's name on a click (a page's <c>OnBtnClick</c>).</summary>
    public Action<string>? NameHandler;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) _pressed = false; }
    }

    /// <summary>Interactable, and no canvas group above it locks it (from the last layout).</summary>
    public bool IsInteractable => _interactable && !GroupLocked;
    internal bool GroupLocked;

    /// <summary>Clicks so far (through the pointer or <see cref="Click"/>).</summary>
    public int ClickCount { get; private set; }

    public bool IsHovered => _hover;
    public bool IsPressed => _pressed;

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable() { _hover = _pressed = false; }

    /// <summary>Clicks it from code (no pointer): raises the click if interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable || !IsActiveAndEnabled) return false;
        ClickCount++;
        Clicked?.Invoke(this);
        NameHandler?.Invoke(Name);
        return true;
    }

    /// <summary>Sends clicks of every button below <paramref name="root"/> (inactive ones too) to <paramref name="handler"/> with the button's name.</summary>
    public static void BindAll(GameObject root, Action<string> handler)
    {
        var list = new List<Button>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var b in list) b.NameHandler = handler;
    }

    /// <summary>Applies the current look to the target graphic; the UI system calls it during layout.</summary>
    internal void ApplyLook()
    {
        var g = TargetGraphic;
        if (g == null || g.Destroyed) return;
        Color tint; Sprite? sprite;
        if (!IsInteractable) { tint = DisabledColor; sprite = DisabledSprite; }
        else if (_pressed && _hover) { tint = PressedColor; sprite = PressedSprite; }
        else if (_hover || _pressed) { tint = HighlightedColor; sprite = HighlightedSprite; }
        else { tint = NormalColor; sprite = null; }
        g.Tint = tint;
        if (g is Image img) img.OverrideSprite = sprite;
    }

    void IPointerPressHandler.OnPointerPress(PointerEvent e) { if (IsInteractable) _pressed = true; }
    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e) => _pressed = false;
    void IPointerEnterHandler.OnPointerEnter(PointerEvent e) => _hover = true;
    void IPointerExitHandler.OnPointerExit(PointerEvent e) => _hover = false;

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        InputRecorder.Active?.Click(Name); // --record keeps pointer clicks by button name
        ClickCount++;
        Clicked?.Invoke(this);
        NameHandler?.Invoke(Name);
    }
}
