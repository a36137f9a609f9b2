using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, and the ordered children. The world is
/// Y up, Z forward, X right; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world pose, kept until this transform or one above it changes. A stale transform's descendants are all
    // stale too (a move marks the whole subtree, and a pose is only brought up to date after its parent's), so
    // marking stops at the first transform already marked.
    private bool _worldStale = true;
    private Matrix4x4 _localToWorld;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public string Name => GameObject.Name;

    /// <summary>Bumped on every change of this transform, so caches (physics, drawing) can notice a teleport.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped each time the world pose is worked out again. A cache that noted it sees whether anything up the chain
    /// has moved since without walking the chain: it has if the pose is stale now or was worked out since.
    /// </summary>
    internal int WorldVersion { get; private set; }

    /// <summary>Something up the chain (or this transform) changed since the world pose was last worked out.</summary>
    internal bool WorldStale => _worldStale;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    /// <summary>
    /// Normalized on each write, so repeated products such as those in Rotate do not drift from
    /// unit length.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>The rect transform on the object, once there is one: its moves call for a new UI layout.</summary>
    internal RectTransform? Rect;

    private void Changed()
    {
        Version++;
        MarkWorldStale();
        if (Rect != null) UiSystem.NoteMoved(Rect);
    }

    private void MarkWorldStale()
    {
        if (_worldStale) return;
        _worldStale = true;
        foreach (var c in _children) c.MarkWorldStale();
    }

    private void UpdateWorld()
    {
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        var parent = Parent;
        if (parent == null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            if (parent._worldStale) parent.UpdateWorld();
            _localToWorld = local * parent._localToWorld;
            _worldPosition = _localToWorld.Translation;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
        }
        _worldStale = false;
        WorldVersion++;
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_worldStale) UpdateWorld();
            return _worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldStale) UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale ignoring shear (product of local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_worldStale) UpdateWorld();
            return _lossyScale;
        }
    }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Undoes TransformPoint in reverse, outermost ancestor first: (7,0,0) in that example gives
    /// (7-5)/2 = 1 on X. An axis with zero scale gives 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local-to-world matrix in the System.Numerics row-vector convention.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldStale) UpdateWorld();
            return _localToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes when asked).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // On the left, q turns about world axes after the current rotation; on the right, about
        // the object's own axes before it.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // Swings the offset from the point, then turns the object by the same angle, so it keeps
        // the same side towards the point.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // Within about 1e-6 units of the target there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}.");
        var wasActive = GameObject.ActiveInHierarchy;
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        Parent?._children.RemoveSame(this);
        GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        MarkWorldStale();
        if (parent != null) parent._children.Add(this);
        var scene = parent?.GameObject.Scene ?? GameObject.Scene;
        SetSceneRecursive(scene);
        if (parent == null) scene?.AddRoot(GameObject);
        if (keepWorld)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Version++;
        UiSystem.NoteChange(); // the tree itself changed, perhaps under a canvas
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Current.HierarchyActivationChanged(GameObject, isActive);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        // A match inside the first child's subtree comes before the second child; this transform's
        // own name is not tested.
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// A root is indexed among the scene's roots; with neither parent nor scene the result is 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    internal void SetSceneRecursive(Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void DetachForDestroy()
    {
        Parent?._children.RemoveSame(this);
        Parent = null;
        MarkWorldStale();
    }

    /// <summary>
    /// Returns 0 for a zero divisor, keeping infinity and NaN out of positions and scales on
    /// flattened axes.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
