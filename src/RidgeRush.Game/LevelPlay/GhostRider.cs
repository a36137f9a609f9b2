using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The translucent bike and rider that ride a recorded run: drawn only (no body, no collider, no sound), its
/// parts are children of this object, placed each frame from the recording at the clock's time.
/// </summary>
public sealed class GhostRider : Component
{
    /// <summary>The drawn parts, in the order a recording keeps them.</summary>
    public Transform[] Parts = Array.Empty<Transform>();

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Quaternion[] _rotations = Array.Empty<Quaternion>();

    /// <summary>Places the figure where <paramref name="ride"/> was <paramref name="seconds"/> into its clock.</summary>
    public void Show(GhostRecording ride, float seconds)
    {
        if (_positions.Length != ride.PartCount)
        {
            _positions = new Vector3[ride.PartCount];
            _rotations = new Quaternion[ride.PartCount];
        }
        ride.Sample(seconds, out var position, out var rotation, _positions, _rotations);
        Transform.SetPositionAndRotation(position, rotation);
        var n = Math.Min(Parts.Length, ride.PartCount);
        for (var p = 0; p < n; p++)
        {
            Parts[p].LocalPosition = _positions[p];
            Parts[p].LocalRotation = _rotations[p];
        }
    }

    /// <summary>
    /// The parts of a bike that a recording keeps, in order: body, fork, front and back wheel, then the
    /// rider's bones. Empty for an object that is not a bike with a rider.
    /// </summary>
    public static Transform[] PartsOf(BikeControl bike)
    {
        var s = bike.bikeSetting;
        var w = bike.bikeWheels.wheels;
        var batch = s.bikerMan?.GameObject.GetComponent<BoneMeshBatch>();
        if (s.MainBody == null || s.bikeSteer == null || w.wheelFront == null || w.wheelBack == null || batch == null)
            return Array.Empty<Transform>();
        var parts = new List<Transform> { s.MainBody, s.bikeSteer, w.wheelFront, w.wheelBack };
        foreach (var part in batch.Parts) parts.Add(part.Bone);
        return parts.ToArray();
    }

    /// <summary>The mesh each of <see cref="PartsOf"/> draws, in the same order.</summary>
    public static Mesh?[] MeshesOf(BikeControl bike)
    {
        var parts = PartsOf(bike);
        var meshes = new Mesh?[parts.Length];
        var batch = bike.bikeSetting.bikerMan?.GameObject.GetComponent<BoneMeshBatch>();
        for (var i = 0; i < parts.Length; i++)
            meshes[i] = i < 4 ? parts[i].GameObject.GetComponent<MeshRenderer>()?.Mesh : batch!.Parts[i - 4].Mesh;
        return meshes;
    }
}
