using System.Numerics;

namespace RidgeRush.Engine;

// Hit-testing, pointer events and clicks by name.
public sealed partial class UiSystem
{
    private const float DragThreshold = 8f;

    private readonly PointerEvent _event = new();
    private GameObject? _hover, _pressTarget, _clickTarget, _dragTarget;
    private bool _pressed, _dragging;
    private Vector2 _lastPointer;

    /// <summary>The element under the pointer after the last frame (null: the pointer is over the 3D view).</summary>
    public GameObject? PointerOver { get; private set; }

    // ---- hit testing ----

    /// <summary>The object of the top-most pointer-blocking graphic at a window pixel, or null.</summary>
    public GameObject? HitTest(Vector2 screen) => HitTest(screen, out _);

    private GameObject? HitTest(Vector2 screen, out Canvas? canvas)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.Graphic.RaycastTarget || !e.Blocks) continue;
            if (e.Clip >= 0 && !_clips[e.Clip].Contains(screen)) continue;
            if (!e.Rect.ContainsScreenPoint(screen)) continue;
            canvas = e.Canvas;
            return e.Graphic.GameObject;
        }
        canvas = null;
        return null;
    }

    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var go = from; go != null; go = go.Transform.Parent?.GameObject)
        {
            var comps = go.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return go;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEvent> call) where T : class
    {
        if (target == null) return;
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, _event); }
            catch (Exception ex) { Log.Exception(ex, comps[i].ToString()); }
        }
    }

    // ---- pointer ----

    private void HandlePointer()
    {
        var pos = Input.MousePosition;
        var hit = HitTest(pos, out var canvas);
        PointerOver = hit;
        _event.Position = pos;
        _event.Hit = hit;
        _event.Scale = canvas?.ScaleFactor ?? _event.Scale;
        _event.Delta = pos - _lastPointer;

        var hover = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (hover != _hover)
        {
            Send<IPointerExitHandler>(_hover, static (h, e) => h.OnPointerExit(e));
            _hover = hover;
            Send<IPointerEnterHandler>(_hover, static (h, e) => h.OnPointerEnter(e));
        }

        if (Input.GetMouseButtonDown(MouseButton.Left)) Press(pos, hit, canvas);
        else if (_pressed && Input.GetMouseButton(MouseButton.Left)) Move(pos);
        if (_pressed && !Input.GetMouseButton(MouseButton.Left)) Release(pos, hit);

        if (Input.MouseWheel != 0f && hit != null)
        {
            _event.Wheel = Input.MouseWheel;
            Send<IWheelHandler>(FindHandler<IWheelHandler>(hit), static (h, e) => h.OnWheel(e));
            _event.Wheel = 0f;
        }
        _lastPointer = pos;
    }

    private void Press(Vector2 pos, GameObject? hit, Canvas? canvas)
    {
        _pressed = true;
        _dragging = false;
        _event.Position = _event.PressPosition = pos;
        _event.Hit = hit;
        _event.Dragging = false;
        if (canvas != null) _event.Scale = canvas.ScaleFactor;
        _pressTarget = FindHandler<IPointerPressHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        Send<IPointerPressHandler>(_pressTarget, static (h, e) => h.OnPointerPress(e));
    }

    private void Move(Vector2 pos)
    {
        if (_dragTarget == null) return;
        if (!_dragging && Vector2.Distance(pos, _event.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _event.Dragging = true;
            _clickTarget = null; // a drag is not a click
            Send<IDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (_dragging && _event.Delta != Vector2.Zero)
            Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 pos, GameObject? hit)
    {
        _pressed = false;
        _event.Position = pos;
        _event.Hit = hit;
        Send<IPointerReleaseHandler>(FindHandler<IPointerReleaseHandler>(_pressTarget) ?? _pressTarget, static (h, e) => h.OnPointerRelease(e));
        if (_dragging) Send<IDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        else if (_clickTarget != null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        _pressTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
        _event.Dragging = false;
    }

    // ---- clicks by name ----

    /// <summary>
    /// Presses and releases the button named <paramref name="buttonName"/> through the pointer's own
    /// hit path, if one with that name is visible (active, scaled above zero, on screen, not covered)
    /// and interactable; a button inside a scroll view is scrolled into view first. True if it clicked.
    /// </summary>
    public bool TryClick(string buttonName)
    {
        Layout();
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var scrolled = false;
            // Top-most first: a page on top wins over one with the same button name below it.
            for (var i = _buttons.Count - 1; i >= 0; i--)
            {
                var b = _buttons[i];
                if (b.Name != buttonName || !b.IsActiveAndEnabled || !b.IsInteractable) continue;
                var rt = b.GetComponent<RectTransform>();
                if (rt == null || !rt.IsLaidOut) continue;
                var view = attempt == 0 ? EnclosingScrollView(b.GameObject) : null;
                if (view != null && !view.GetComponent<RectTransform>()!.ContainsScreenPoint(rt.ScreenCenter))
                {
                    view.ScrollIntoView(rt);
                    scrolled = true;
                    continue;
                }
                if (ClickThroughHitPath(b, rt)) return true;
            }
            if (!scrolled) return false;
            Layout();
        }
        return false;
    }

    /// <summary>Whether the named button could be clicked now (see <see cref="TryClick"/>), without clicking it.</summary>
    public bool CanClick(string buttonName)
    {
        Layout();
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (b.Name != buttonName || !b.IsActiveAndEnabled || !b.IsInteractable) continue;
            var rt = b.GetComponent<RectTransform>();
            if (rt != null && rt.IsLaidOut && IsReachable(b, rt, out _)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether any loaded scene has a button of that name, on a page shown or not (objects stored inactive
    /// too): false means no click can ever reach it until another scene brings one. It walks the scenes, so
    /// it is for a click that is already waiting, not for every frame.
    /// </summary>
    public static bool AnyLoadedButtonNamed(string buttonName)
    {
        var rt = Runtime.Current;
        var found = new List<Button>();
        foreach (var scene in new[] { rt.ActiveScene, rt.PersistentScene })
        {
            if (scene == null) continue;
            foreach (var root in scene.Roots)
            {
                found.Clear();
                root.GetComponentsInChildren(found, includeInactive: true);
                foreach (var button in found)
                    if (button.Name == buttonName && !button.GameObject.Destroyed) return true;
            }
        }
        return false;
    }

    private bool IsReachable(Button b, RectTransform rt, out Vector2 point)
    {
        point = rt.ScreenCenter;
        var m = rt.LocalToScreen;
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-8f || rt.Rect.W <= 0f || rt.Rect.H <= 0f) return false;
        if (point.X < 0f || point.Y < 0f || point.X > ScreenSize.X || point.Y > ScreenSize.Y) return false;
        return FindHandler<IPointerClickHandler>(HitTest(point)) == b.GameObject;
    }

    private bool ClickThroughHitPath(Button b, RectTransform rt)
    {
        if (!IsReachable(b, rt, out var point)) return false;
        var hit = HitTest(point, out var canvas);
        var before = b.ClickCount;
        Press(point, hit, canvas);
        Release(point, hit);
        return b.ClickCount != before;
    }

    /// <summary>
    /// Whether the keyboard focus may go to a button: it could be clicked now, or it sits in a scroll view that
    /// is itself uncovered and would scroll it into view.
    /// </summary>
    internal bool CanTakeFocus(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.IsInteractable) return false;
        var rt = b.GetComponent<RectTransform>();
        if (rt == null || !rt.IsLaidOut) return false;
        if (IsReachable(b, rt, out _)) return true;
        if (EnclosingScrollView(b.GameObject) is not { } view || view.GetComponent<RectTransform>() is not { } vr) return false;
        var hit = HitTest(vr.ScreenCenter);
        if (rt.Rect.W <= 0f || rt.Rect.H <= 0f) return false;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == view.Transform) return true;
        return false;
    }

    /// <summary>Scrolls a button's scroll view so the button shows, when it is clipped now.</summary>
    internal void BringIntoView(Button b)
    {
        var rt = b.GetComponent<RectTransform>();
        if (rt == null || IsReachable(b, rt, out _)) return;
        EnclosingScrollView(b.GameObject)?.ScrollIntoView(rt);
    }

    /// <summary>Clicks one button through the pointer's hit path (scrolled into view first). True if it clicked.</summary>
    internal bool ClickButton(Button b)
    {
        var rt = b.GetComponent<RectTransform>();
        if (rt == null) return false;
        if (!IsReachable(b, rt, out _))
        {
            BringIntoView(b);
            Layout();
        }
        return ClickThroughHitPath(b, rt);
    }

    private static ScrollView? EnclosingScrollView(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } v && v.IsActiveAndEnabled) return v;
        return null;
    }
}
