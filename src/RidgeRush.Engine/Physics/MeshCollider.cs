using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

/// <summary>
/// A static triangle mesh (terrain, ramps). Front faces, whose normal Cross(b − a, c − a) points out, are the solid
/// side. It is always static: under a rigid body it still stays where it is placed and logs an error once.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _meshVersion;

    public Mesh? Mesh { get => _mesh; set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; ShapeChanged(); } } }

    internal override bool CanBeDynamic => false;

    /// <summary>True when the mesh's geometry changed since the shapes were made.</summary>
    internal bool MeshChanged => _mesh != null && _mesh.Version != _meshVersion;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        return null;
    }

    internal override void CreateStaticShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        if (_mesh == null || _mesh.TriangleCount == 0) return;
        _meshVersion = _mesh.Version;
        var src = _mesh.Vertices;
        var verts = new JVector[src.Length];
        var flip = scale.X * scale.Y * scale.Z < 0f; // a mirrored object turns its triangles inside out
        for (var i = 0; i < src.Length; i++) verts[i] = ((src[i] + Center) * scale).ToJ();
        var idx = _mesh.Indices;
        var indices = new int[idx.Length];
        for (var i = 0; i < idx.Length; i += 3)
        {
            indices[i] = idx[i];
            indices[i + 1] = flip ? idx[i + 2] : idx[i + 1];
            indices[i + 2] = flip ? idx[i + 1] : idx[i + 2];
        }
        var mesh = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) shapes.Add(s);
    }

    /// <summary>Used by the world to add the many triangle shapes without recomputing mass for each.</summary>
    internal static MassInertiaUpdateMode AddMode => MassInertiaUpdateMode.Preserve;
}
