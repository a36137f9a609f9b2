namespace RidgeRush.Engine;

/// <summary>Something a UI element draws: a coloured mesh (images) or a run of text.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit it. Hidden decorations turn it off so they do not block buttons.</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplies <see cref="Color"/>; set by a button for its looks.</summary>
    internal Color Tint = Color.White;

    public RectTransform? RectTransform => _rect != null && !_rect.Destroyed ? _rect : _rect = GetComponent<RectTransform>();

    /// <summary>The texture the mesh samples; null draws flat colour.</summary>
    public virtual Texture? MainTexture => null;

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Builds the element's triangles in its own space (y up, pivot at the origin).</summary>
    protected internal abstract void PopulateMesh(UiMesh mesh, in UiRect rect, Color32 color);

    /// <summary>Alpha as authored (the tweens and fades read and write it).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
