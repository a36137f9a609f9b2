using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// The root of a UI tree. Its space is the reference resolution (1280 x 720) scaled uniformly to fit
/// the window; the longer side grows, so elements anchored to edges and corners stay on them at any
/// aspect ratio. Canvases draw in <see cref="SortOrder"/> (higher on top).
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1280f, 720f);
    private int _sortOrder;

    public Vector2 ReferenceResolution { get => _referenceResolution; set { if (_referenceResolution == value) return; _referenceResolution = value; UiSystem.NoteChange(); } }
    public int SortOrder { get => _sortOrder; set { if (_sortOrder == value) return; _sortOrder = value; UiSystem.NoteChange(); } }

    /// <summary>Canvas units to window pixels, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>The canvas's size in its own units, from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    internal int Registration;

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => UiSystem.Current.Register(this);
    protected internal override void OnDisable() => UiSystem.Current.Unregister(this);

    /// <summary>Sets <see cref="ScaleFactor"/> and <see cref="Size"/> for a window of the given pixels.</summary>
    internal void Fit(float screenW, float screenH)
    {
        var s = MathF.Min(screenW / ReferenceResolution.X, screenH / ReferenceResolution.Y);
        ScaleFactor = s > 0f ? s : 1f;
        Size = new Vector2(screenW / ScaleFactor, screenH / ScaleFactor);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, Size.Y - screen.Y / ScaleFactor);
}
