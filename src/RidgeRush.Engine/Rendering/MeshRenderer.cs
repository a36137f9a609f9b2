namespace RidgeRush.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    /// <summary>Beyond this distance from the camera it is not drawn (0: always drawn).</summary>
    public float CullDistance { get; set; }

    protected override void OnCloned()
    {
        // Clones share mesh and material, as instances of one template do.
    }
}
