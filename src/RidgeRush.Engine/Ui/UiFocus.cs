using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Keyboard and gamepad focus over the buttons a player could click now (visible, interactable, not covered):
/// the arrows, the pad's d-pad or left stick move it to the nearest button that way, Tab steps through them in
/// reading order, Enter or the pad's south button presses it through the pointer's own hit path. The focus is
/// drawn as a ring once keys or a pad have moved it, and hidden again when the mouse is used. While nothing has
/// the focus yet, Enter presses the page's preferred button (<see cref="Button.FocusFirst"/>) and shows the ring
/// everywhere else. Going back (Escape, the pad's east button) is the pages' own business.
/// </summary>
public sealed class UiFocus
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatEvery = 0.12f;
    public const float StickThreshold = 0.5f;

    /// <summary>
    /// While this says so, the focus neither moves nor presses nor shows: the game sets it for the moments its
    /// keys belong to something else (a ride, where the arrows steer). One rule for every runtime.
    /// </summary>
    public static Func<bool>? Blocked
    {
        get => BlockedSlot.Value;
        set => BlockedSlot.Value = value;
    }

    private static readonly ContextSlot<Func<bool>?> BlockedSlot = new(default, inherited: true);

    private readonly List<Button> _candidates = new();
    private Vector2 _mouse = new(float.NaN, float.NaN);
    private Vector2 _heldDirection;
    private double _repeatAt;
    private readonly UiVertex[] _ring = new UiVertex[24];

    private UiSystem? _ui;
    private List<Button>? _buttons;
    private Button? _focused;
    // The candidates are worked out when something asks for them (a key, a pad, a reader), not every frame:
    // each one costs a hit test, and a menu has dozens of buttons.
    private bool _stale = true;

    /// <summary>The button Enter would press (null: none can be pressed now).</summary>
    public Button? Focused
    {
        get
        {
            Refresh();
            return _focused;
        }
    }

    /// <summary>Whether the ring is shown: keys or a pad moved the focus since the mouse was last used.</summary>
    public bool Visible { get; private set; }

    /// <summary>Buttons the focus may go to this frame, in hit-test order.</summary>
    public IReadOnlyList<Button> Candidates
    {
        get
        {
            Refresh();
            return _candidates;
        }
    }

    /// <summary>Puts the focus on a button (it is shown); false when that button cannot take it now.</summary>
    public bool Focus(Button button)
    {
        Refresh();
        if (!_candidates.Contains(button)) return false;
        _focused = button;
        Visible = true;
        return true;
    }

    private Button? _pending;
    private float _pendingUntil;

    /// <summary>How long a wish of <see cref="FocusWhenReady"/> waits for its button (a page that never comes).</summary>
    public const float PendingSeconds = 2f;

    /// <summary>
    /// Puts the focus on a button as soon as it can take it (a page that is still coming in), shown or not as
    /// before; a button that cannot take it within <see cref="PendingSeconds"/> is let go.
    /// </summary>
    public void FocusWhenReady(Button button)
    {
        _pending = button;
        _pendingUntil = Time.UnscaledTime + PendingSeconds;
    }

    internal void Step(UiSystem ui, List<Button> buttons)
    {
        if (Blocked?.Invoke() == true)
        {
            _focused = null;
            Visible = false;
            _candidates.Clear();
            _stale = false;
            return;
        }
        _ui = ui;
        _buttons = buttons;
        _stale = true;

        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(MouseButton.Left) || (!float.IsNaN(_mouse.X) && Vector2.DistanceSquared(mouse, _mouse) > 4f)) Visible = false;
        _mouse = mouse;

        var direction = Direction();
        var tab = Input.GetKeyDown(Key.Tab);
        var press = Input.GetKeyDown(Key.Enter) || (Input.Pad.South && !Input.PadBefore.South);
        if (direction == Vector2.Zero && !tab && !press && _pending == null) return;
        Refresh();
        if (_candidates.Count == 0) return;

        if (direction != Vector2.Zero)
        {
            if (Visible && _focused != null) _focused = Neighbour(_focused, direction) ?? _focused;
            Visible = true;
            ui.BringIntoView(_focused!);
        }
        else if (tab)
        {
            var order = ReadingOrder();
            var at = _focused == null ? -1 : order.IndexOf(_focused);
            var back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            if (Visible) at = (at + (back ? order.Count - 1 : 1) + order.Count) % order.Count;
            _focused = order[Math.Max(0, at)];
            Visible = true;
            ui.BringIntoView(_focused);
        }

        if (!press || _focused == null) return;
        if (!Visible && !_focused.FocusFirst)
        {
            Visible = true;
            return;
        }
        ui.ClickButton(_focused);
    }

    /// <summary>Works out this frame's candidates and keeps the focus on one of them, once a frame at most.</summary>
    private void Refresh()
    {
        if (!_stale || _ui == null || _buttons == null) return;
        _stale = false;
        _candidates.Clear();
        for (var i = 0; i < _buttons.Count; i++)
            if (_ui.CanTakeFocus(_buttons[i])) _candidates.Add(_buttons[i]);
        if (_pending != null && (_pending.Destroyed || _candidates.Contains(_pending) || Time.UnscaledTime > _pendingUntil))
        {
            if (!_pending.Destroyed && _candidates.Contains(_pending)) _focused = _pending;
            _pending = null;
        }
        if (_focused != null && !_candidates.Contains(_focused)) _focused = null;
        _focused ??= Preferred();
    }

    /// <summary>The page's preferred button if one is up, else the first in reading order.</summary>
    private Button? Preferred()
    {
        Button? first = null;
        for (var i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].FocusFirst) return _candidates[i];
        var best = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = Centre(_candidates[i]);
            var key = c.Y * 4f + c.X;
            if (key < best) { best = key; first = _candidates[i]; }
        }
        return first;
    }

    private readonly List<Button> _order = new();

    private List<Button> ReadingOrder()
    {
        _order.Clear();
        _order.AddRange(_candidates);
        // Rows first (centres in the same band of a thirtieth of the window's height), then left to right.
        var band = MathF.Max(1f, Input.ScreenHeight / 30f);
        _order.Sort((a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            var ra = MathF.Floor(ca.Y / band);
            var rb = MathF.Floor(cb.Y / band);
            return ra != rb ? ra.CompareTo(rb) : ca.X.CompareTo(cb.X);
        });
        return _order;
    }

    /// <summary>The nearest candidate in a screen direction, favouring ones straight along it.</summary>
    private Button? Neighbour(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (b == from) continue;
            var v = Centre(b) - origin;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()?.ScreenCenter ?? Vector2.Zero;

    /// <summary>This frame's move in screen directions (y down), with a key or stick held repeating after a delay.</summary>
    private Vector2 Direction()
    {
        var pad = Input.Pad;
        var held = Vector2.Zero;
        if (Input.GetKey(Key.Up) || pad.DpadUp || pad.StickY > StickThreshold) held = new Vector2(0f, -1f);
        else if (Input.GetKey(Key.Down) || pad.DpadDown || pad.StickY < -StickThreshold) held = new Vector2(0f, 1f);
        else if (Input.GetKey(Key.Left) || pad.DpadLeft || pad.StickX < -StickThreshold) held = new Vector2(-1f, 0f);
        else if (Input.GetKey(Key.Right) || pad.DpadRight || pad.StickX > StickThreshold) held = new Vector2(1f, 0f);
        var now = (double)Time.UnscaledTime;
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = now + RepeatDelay;
            return held;
        }
        if (now < _repeatAt) return Vector2.Zero;
        _repeatAt = now + RepeatEvery;
        return held;
    }

    /// <summary>Adds the ring around the focused button to the draw list, on top of everything.</summary>
    internal void AddRing(UiDrawList list, Vector2 screen)
    {
        if (!Visible || Focused == null || Focused.Destroyed || Blocked?.Invoke() == true) return;
        var rt = Focused.GetComponent<RectTransform>();
        if (rt == null || !rt.IsLaidOut) return;
        var k = screen.Y / 720f;
        var pad = 6f * k;
        var w = MathF.Max(3f, 5f * k);
        var r = rt.ScreenRect;
        var x0 = r.X - pad; var y0 = r.Y - pad; var x1 = r.XMax + pad; var y1 = r.YMax + pad;
        var colour = new Color32(255, 214, 64, 255);
        Quad(0, x0 - w, y0 - w, x1 + w, y0, colour);
        Quad(1, x0 - w, y1, x1 + w, y1 + w, colour);
        Quad(2, x0 - w, y0, x0, y1, colour);
        Quad(3, x1, y0, x1 + w, y1, colour);
        list.AddTriangles(_ring, Matrix3x2.Identity, null, false, default, Color.White);
    }

    private void Quad(int index, float x0, float y0, float x1, float y1, Color32 c)
    {
        var i = index * 6;
        _ring[i] = new UiVertex(new Vector2(x0, y0), Vector2.Zero, c);
        _ring[i + 1] = new UiVertex(new Vector2(x1, y0), Vector2.Zero, c);
        _ring[i + 2] = new UiVertex(new Vector2(x1, y1), Vector2.Zero, c);
        _ring[i + 3] = new UiVertex(new Vector2(x0, y0), Vector2.Zero, c);
        _ring[i + 4] = new UiVertex(new Vector2(x1, y1), Vector2.Zero, c);
        _ring[i + 5] = new UiVertex(new Vector2(x0, y1), Vector2.Zero, c);
    }
}
