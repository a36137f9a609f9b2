using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>
/// The scene's tyre marks: a ring buffer of mark sections in world space, drawn as one mesh of quad strips
/// (black, opacity from each section's intensity) that is rebuilt in a frame in which a section was added.
/// Puts a <see cref="WheelSkidmarks"/> emitter on every wheel collider of the scene.
/// </summary>
public sealed class Skidmarks : Component
{
    public static Skidmarks? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<Skidmarks?> InstanceSlot = new();

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    /// <summary>Spacing of sections along a strip, metres; the emitters keep it.</summary>
    public float minDistance = 0.1f;
    private int numMarks;
    private markSection[] skidmarks = Array.Empty<markSection>();
    private bool updated;
    public bool skidmake;

    /// <summary>One section of a mark.</summary>
    public sealed class markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;
        public int lastIndex;
    }

    // The mesh's arrays hold every segment the buffer can have; segments not in use are collapsed onto one
    // point, so a rebuild writes into them and allocates nothing.
    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private readonly List<WheelCollider> _wheelScratch = new();
    private BikeControl? _attachedFor;

    /// <summary>Sections added since the scene started (the running count, not wrapped).</summary>
    public int SectionsAdded => numMarks;
    /// <summary>Segments in the mesh after the last rebuild.</summary>
    public int SegmentCount { get; private set; }
    /// <summary>The section in a slot of the buffer (tests and tools).</summary>
    public markSection Section(int slot) => skidmarks[slot];
    public Mesh? Mesh => _mesh;

    /// <summary>Sections laid in this run of the program, over every scene (the report's figure).</summary>
    public static int SectionsThisRun
    {
        get => SectionsThisRunSlot.Value;
        private set => SectionsThisRunSlot.Value = value;
    }

    private static readonly ContextSlot<int> SectionsThisRunSlot = new();

    protected override void OnCreate()
    {
        _instance = this;
        // The run's count gets its place in the context now, not with the first mark of a ride.
        _ = SectionsThisRun;
        maxMarks = Math.Max(1, maxMarks);
        skidmarks = new markSection[maxMarks];
        for (var i = 0; i < maxMarks; i++) skidmarks[i] = new markSection();
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Mesh ??= new Mesh { Name = "skid marks" };
            _mesh = renderer.Mesh;
            _mesh.Dynamic = true;
            renderer.CastShadows = false;
        }
        _vertices = new Vector3[maxMarks * 4];
        _normals = new Vector3[maxMarks * 4];
        _colors = new Color[maxMarks * 4];
        _uvs = new Vector2[maxMarks * 4];
        _triangles = new int[maxMarks * 6];
        RunReport.Provide("skid_marks", static () => SectionsThisRun);
    }

    protected override void OnStart()
    {
        if (Transform.Position.LengthSquared() >= 1e-10f) Transform.Position = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Adds a section at <paramref name="pos"/> and returns its running index, to be passed as
    /// <paramref name="lastIndex"/> of the strip's next section; −1 (and nothing added) for a negative intensity.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f || skidmarks.Length == 0) return -1;
        var curr = skidmarks[numMarks % maxMarks];
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var last = skidmarks[lastIndex % maxMarks];
            var dir = curr.pos - last.pos;
            var side = Vector3.Cross(dir, normal);
            side = side.Length() > 1e-5f ? Vector3.Normalize(side) : Vector3.Zero;
            curr.posl = curr.pos + side * markWidth * 0.5f;
            curr.posr = curr.pos - side * markWidth * 0.5f;
            curr.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = curr.tangent;
                last.posl = curr.posl;
                last.posr = curr.posr;
            }
        }
        updated = true;
        SectionsThisRun++;
        return numMarks++;
    }

    protected override void OnLateFrame()
    {
        AttachEmitters();
        if (!updated) return;
        // A backend that lets go of draw-only meshes draws nothing: the marks are kept, their mesh is not built.
        if (GameHost.Current?.Backend is HeadlessBackend { ReleaseDrawOnlyMeshes: true }) return;
        updated = false;
        Rebuild();
    }

    /// <summary>
    /// Every wheel collider gets an emitter. The scene is searched on the first late frame and again when
    /// another bike has been set up (the bike selector), not every frame.
    /// </summary>
    private void AttachEmitters()
    {
        var bike = BikeControl._instance;
        if (skidmake && bike == _attachedFor) return;
        _attachedFor = bike;
        _wheelScratch.Clear();
        var roots = GameObject.Scene?.Roots;
        if (roots != null)
            for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_wheelScratch);
        foreach (var w in _wheelScratch)
            if (w.GameObject.GetComponent<WheelSkidmarks>() == null) w.GameObject.AddComponent<WheelSkidmarks>();
        skidmake = true;
    }

    private void Rebuild()
    {
        if (_mesh == null) return;
        var count = Math.Min(numMarks, maxMarks);
        var k = 0;
        for (var slot = 0; slot < count; slot++)
        {
            var curr = skidmarks[slot];
            // A predecessor is still in the buffer while its index is among the last maxMarks added.
            if (curr.lastIndex == -1 || curr.lastIndex < numMarks - maxMarks) continue;
            var last = skidmarks[curr.lastIndex % maxMarks];
            var b = k * 4;
            _vertices[b] = last.posl; _vertices[b + 1] = last.posr; _vertices[b + 2] = curr.posl; _vertices[b + 3] = curr.posr;
            _normals[b] = _normals[b + 1] = last.normal;
            _normals[b + 2] = _normals[b + 3] = curr.normal;
            _colors[b] = _colors[b + 1] = new Color(0f, 0f, 0f, last.intensity);
            _colors[b + 2] = _colors[b + 3] = new Color(0f, 0f, 0f, curr.intensity);
            _uvs[b] = new Vector2(0f, 0f); _uvs[b + 1] = new Vector2(1f, 0f); _uvs[b + 2] = new Vector2(0f, 1f); _uvs[b + 3] = new Vector2(1f, 1f);
            var t = k * 6;
            _triangles[t] = b; _triangles[t + 1] = b + 2; _triangles[t + 2] = b + 1;
            _triangles[t + 3] = b + 2; _triangles[t + 4] = b + 3; _triangles[t + 5] = b + 1;
            k++;
        }
        SegmentCount = k;
        // The unused tail collapses onto the first vertex: no area, and the bounds stay those of the marks.
        var rest = k > 0 ? _vertices[0] : Vector3.Zero;
        for (var i = k * 4; i < _vertices.Length; i++) { _vertices[i] = rest; _colors[i] = default; }
        for (var i = k * 6; i < _triangles.Length; i++) _triangles[i] = 0;
        _mesh.Set(_vertices, _triangles, _normals, _colors, _uvs);
    }
}
