using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Lays out every canvas, hit-tests the pointer from the top-most element down, dispatches the
/// pointer events and builds the draw list, once per frame in the UI phase. Buffers are kept
/// between frames, so a steady page allocates nothing. This part holds the frame step and the
/// layout; the pointer's routing and the draw list live in their own parts.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Element> _elements = new(256);
    private readonly List<UiRect> _clips = new();
    private readonly List<Button> _buttons = new();
    private int _registrations;
    private long _stamp;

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

    /// <summary>The keyboard and gamepad focus over the buttons.</summary>
    public UiFocus Focus { get; } = new();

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
        Focus.Step(this, _buttons);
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
            if (rt.Destroyed || !rt.GameObject.ActiveInHierarchy || rt.LayoutStamp == 0) continue;
            var parent = ParentRect(rt.Transform);
            // The whole pass clears the queue with every flag in it: an element left flagged would never queue again.
            if (parent == null || parent.LayoutStamp == 0 || InScrollView(rt.Transform) || !RelayOut(rt.GameObject, parent, rt)) return false;
        }
        ClearMoved();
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
}
