using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Lays out every canvas, hit-tests the pointer from the top-most element down, dispatches the
/// pointer events and builds the draw list, once per frame in the UI phase. Buffers are kept
/// between frames, so a steady page allocates nothing.
/// </summary>
public sealed class UiSystem : IFrameSystem
{

    private const float DragThreshold = 8f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Element> _elements = new(256);
    private readonly List<UiRect> _clips = new();
    private readonly List<Button> _buttons = new();
    private readonly UiMesh _mesh = new();
    private readonly PointerEvent _event = new();
    private int _registrations;
    private long _stamp;

    private GameObject? _hover, _pressTarget, _clickTarget, _dragTarget;
    private bool _pressed, _dragging;
    private Vector2 _lastPointer;

    private struct Element
    {
        public Graphic Graphic;
        public RectTransform Rect;
        public Canvas Canvas;
        public int Clip;
        public float Alpha;
        public bool Blocks;
    }

    /// <summary>The UI system of the current runtime (added to it on first use).</summary>
    public static UiSystem Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt.Ui == null)
            {
                rt.Ui = new UiSystem();
                rt.AddSystem(rt.Ui);
            }
            return rt.Ui;
        }
    }

    public int Order => 0;

    /// <summary>An overlay on a suspended app is still laid out, drawn and clicked.</summary>
    public bool RunsWhileSuspended => true;

    private readonly UiDrawList _drawList = new();
    private long _drawListStamp;
    private long _drawListFrame = -1;

    /// <summary>
    /// This frame's triangles and texts, in window pixels. Built on first use after each layout, so a host that
    /// draws nothing (headless) does not pay for it.
    /// </summary>
    public UiDrawList DrawList
    {
        get
        {
            // Texts, colours and sprites change without a new layout: the list is built afresh once per frame.
            if (_drawListStamp != _stamp || _drawListFrame != Time.FrameCount) BuildDrawList();
            return _drawList;
        }
    }

    /// <summary>The element under the pointer after the last frame (null: the pointer is over the 3D view).</summary>
    public GameObject? PointerOver { get; private set; }

    /// <summary>Window size the last layout used.</summary>
    public Vector2 ScreenSize { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Registration = ++_registrations;
        _canvases.Add(canvas);
        NoteChange();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        NoteChange();
        if (_hover != null && !_hover.ActiveInHierarchy) _hover = null;
    }

    /// <summary>The tree changed in the current context (activation, components, groups, canvases): lay out all again.</summary>
    internal static void NoteChange() => EngineContext.Current.UiChanges++;

    /// <summary>One element moved, scaled, turned or resized: only its subtree needs a new layout.</summary>
    internal static void NoteMoved(RectTransform rect)
    {
        if (rect.MoveQueued) return;
        if (Runtime.Current.Ui is not { } ui) { NoteChange(); return; }
        rect.MoveQueued = true;
        ui._moved.Add(rect);
    }

    private long _laidOutChanges = -1;
    private readonly List<RectTransform> _moved = new();

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Ui) return;
        var sw = Input.ScreenWidth > 0 ? Input.ScreenWidth : 1280;
        var sh = Input.ScreenHeight > 0 ? Input.ScreenHeight : 720;
        // A steady page keeps last frame's layout, moved elements get one of their own, a changed tree a whole one;
        // the layout pass's own placements do not count as changes.
        if (EngineContext.Current.UiChanges != _laidOutChanges || ScreenSize != new Vector2(sw, sh) || !LayOutMoved()) Layout();
        HandlePointer();
        for (var i = 0; i < _buttons.Count; i++) _buttons[i].ApplyLook();
    }

    // ---- layout ----

    /// <summary>Lays out every canvas for the current window size and records the hit-test order.</summary>
    public void Layout()
    {
        ClearMoved();
        _stamp++;
        _elements.Clear();
        _clips.Clear();
        _buttons.Clear();
        var sw = Input.ScreenWidth > 0 ? Input.ScreenWidth : 1280;
        var sh = Input.ScreenHeight > 0 ? Input.ScreenHeight : 720;
        ScreenSize = new Vector2(sw, sh);
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas)) continue;
            canvas.Fit(sw, sh);
            var rt = canvas.GetComponent<RectTransform>();
            if (rt == null) continue;
            var s = canvas.ScaleFactor;
            // Canvas space is y up from the bottom-left corner; the window is y down.
            var toScreen = new Matrix3x2(s, 0f, 0f, -s, 0f, sh);
            rt.SetRoot(new UiRect(0f, 0f, canvas.Size.X, canvas.Size.Y), toScreen, _stamp);
            VisitContents(canvas.GameObject, rt, canvas, -1, 1f, true, true);
        }
        _laidOutChanges = EngineContext.Current.UiChanges;
        ClearMoved();
    }

    private void ClearMoved()
    {
        for (var i = 0; i < _moved.Count; i++) _moved[i].MoveQueued = false;
        _moved.Clear();
    }

    /// <summary>
    /// Lays out the subtrees of the elements that moved since the last layout; false when one of them needs the
    /// whole pass instead (a canvas, a scroll view or bar, whose placements and clips the pass makes).
    /// </summary>
    private bool LayOutMoved()
    {
        if (_moved.Count == 0) return true;
        _stamp++;
        for (var i = 0; i < _moved.Count; i++)
        {
            var rt = _moved[i];
            rt.MoveQueued = false;
            if (rt.Destroyed || !rt.GameObject.ActiveInHierarchy || rt.LayoutStamp == 0) continue;
            var parent = ParentRect(rt.Transform);
            if (parent == null || parent.LayoutStamp == 0 || InScrollView(rt.Transform) || !RelayOut(rt.GameObject, parent, rt)) { _moved.Clear(); return false; }
        }
        _moved.Clear();
        return true;
    }

    // A scroll view places its content from the content's size: anything moving inside one gets the whole pass.
    private static bool InScrollView(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollView>() != null) return true;
        return false;
    }

    private static RectTransform? ParentRect(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.Rect is { Destroyed: false } r) return r;
        return null;
    }

    private bool RelayOut(GameObject go, RectTransform parent, RectTransform? own)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas or ScrollView or ScrollBar) return false;
        if (own != null) own.Layout(parent.LocalRect, parent.LocalToScreen, _stamp);
        var rt = own ?? parent;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.Destroyed) continue;
            if (!RelayOut(child, rt, child.Transform.Rect is { Destroyed: false } r ? r : null)) return false;
        }
        return true;
    }

    private void SortCanvases()
    {
        // Insertion sort: few canvases, stable, no allocation.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Registration < b.Registration;
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) return true;
        return false;
    }

    private void VisitContents(GameObject go, RectTransform rt, Canvas canvas, int clip, float alpha, bool blocks, bool interactable)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    alpha *= g.Alpha; blocks &= g.BlocksRaycasts; interactable &= g.Interactable;
                    break;
                case ScrollBar bar:
                    bar.PlaceHandle();
                    break;
                case ScrollView view:
                    view.PlaceContent();
                    var r = rt.ScreenRect;
                    if (clip >= 0) r = r.Intersect(_clips[clip]);
                    _clips.Add(r);
                    clip = _clips.Count - 1;
                    break;
                case Button b:
                    b.GroupLocked = !interactable;
                    _buttons.Add(b);
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.Destroyed)
                _elements.Add(new Element { Graphic = g, Rect = rt, Canvas = canvas, Clip = clip, Alpha = alpha, Blocks = blocks });

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.Destroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) crt.Layout(rt.LocalRect, rt.LocalToScreen, _stamp);
            VisitContents(child, crt ?? rt, canvas, clip, alpha, blocks, interactable);
        }
    }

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

    private static ScrollView? EnclosingScrollView(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } v && v.IsActiveAndEnabled) return v;
        return null;
    }

    // ---- drawing ----

    private void BuildDrawList()
    {
        _drawListStamp = _stamp;
        _drawListFrame = Time.FrameCount;
        var list = _drawList;
        list.Clear();
        list.ScreenWidth = (int)ScreenSize.X;
        list.ScreenHeight = (int)ScreenSize.Y;
        for (var i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (e.Alpha <= 0f || e.Graphic.Destroyed) continue;
            var rt = e.Rect;
            var m = rt.LocalToScreen;
            if (MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-8f) continue;
            var clipped = e.Clip >= 0;
            var clip = clipped ? _clips[e.Clip] : default;
            if (clipped && (clip.W <= 0f || clip.H <= 0f)) continue;
            var tint = e.Graphic.Tint;
            if (e.Alpha < 1f) tint = tint with { A = tint.A * e.Alpha };
            if (e.Graphic is Text text) AddText(list, text, rt, m, clipped, clip, tint);
            else AddMesh(list, e.Graphic, rt, m, clipped, clip, tint);
        }
    }

    private void AddMesh(UiDrawList list, Graphic g, RectTransform rt, in Matrix3x2 m, bool clipped, in UiRect clip, Color tint)
    {
        _mesh.Clear();
        g.PopulateMesh(_mesh, rt.LocalRect, Color32.FromColor(g.Color));
        var comps = g.GameObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier mod || !comps[i].IsActiveAndEnabled) continue;
            try { mod.ModifyMesh(_mesh); }
            catch (Exception ex) { Log.Exception(ex, comps[i].ToString()); }
        }
        list.AddTriangles(_mesh.Vertices, m, g.MainTexture, clipped, clip, tint);
    }

    private static void AddText(UiDrawList list, Text t, RectTransform rt, in Matrix3x2 m, bool clipped, in UiRect clip, Color tint)
    {
        if (string.IsNullOrEmpty(t.Content)) return;
        var r = rt.LocalRect;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        ref var c = ref list.AddText();
        c.Clipped = clipped;
        c.Clip = clip;
        c.Content = t.Content;
        c.Font = t.ActiveFont;
        c.FontSize = t.FittedSize(r) * sy;
        c.LineSpacing = t.LineSpacing;
        c.Align = t.Alignment;
        c.Origin = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        c.Size = new Vector2(r.W * sx, r.H * sy);
        c.Rotation = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        c.Color = Color32.FromColor(t.Color * tint);
        c.ShadowColor = Color32.FromColor(t.ShadowColor * tint);
        c.ShadowOffset = new Vector2(t.ShadowOffset.X * sx, -t.ShadowOffset.Y * sy);
        c.Outline = t.Outline * sy;
        c.OutlineColor = Color32.FromColor(t.OutlineColor * tint);
    }
}
