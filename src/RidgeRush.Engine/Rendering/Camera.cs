namespace RidgeRush.Engine;

/// <summary>A view into the world. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Component
{
    // Enabled cameras of the current engine context, kept by enable/disable so finding the main one costs nothing per frame.
    private static List<Camera> EnabledCameras => EngineContext.Current.Cameras;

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
            Camera? best = null;
            foreach (var c in EnabledCameras)
                if (!c.Destroyed && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    protected internal override void OnEnable() => EnabledCameras.Add(this);
    protected internal override void OnDisable() => EnabledCameras.Remove(this);
    protected internal override void OnDestroy() => EnabledCameras.Remove(this);
}
