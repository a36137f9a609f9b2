namespace RidgeRush.Engine;

/// <summary>A view into the world. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.7f, 0.9f);

    /// <summary>The enabled camera with the highest depth among the loaded scenes (null when none).</summary>
    public static Camera? Main
    {
        get
        {
            var list = new List<Camera>();
            GameObject.FindAll(list);
            Camera? best = null;
            foreach (var c in list)
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }
}
