using System.Numerics;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// One ride of a level as poses, one frame per physics step of the running clock: the bike's root in the
/// world and each of its drawn parts (body, fork, wheels, the rider's bones) relative to that root. Frames
/// are kept in arrays sized once, so recording a ride allocates nothing after its start; the parts, which stay
/// within metres of the root, are kept in 16-bit steps (a millimetre, 1/32767 of a unit quaternion), about 300
/// bytes a frame.
/// </summary>
public sealed class GhostRecording
{
    /// <summary>Seconds between two frames: the physics step.</summary>
    public const float Step = 0.02f;

    private Vector3[] _rootPositions;
    private Quaternion[] _rootRotations;
    private short[] _partPositions;
    private short[] _partRotations;
    private const float PartPositionUnit = 0.001f;
    private const float PartRotationUnit = 32767f;

    public GhostRecording(int level, int bike, int partCount, int capacityFrames)
    {
        if (partCount <= 0) throw new ArgumentOutOfRangeException(nameof(partCount));
        Level = level;
        Bike = bike;
        PartCount = partCount;
        capacityFrames = Math.Max(1, capacityFrames);
        _rootPositions = new Vector3[capacityFrames];
        _rootRotations = new Quaternion[capacityFrames];
        _partPositions = new short[capacityFrames * partCount * 3];
        _partRotations = new short[capacityFrames * partCount * 4];
    }

    public int Level { get; }
    public int Bike { get; }
    public int PartCount { get; }
    public int FrameCount { get; private set; }
    /// <summary>The ride's time on the clock when it finished.</summary>
    public float Seconds { get; set; }
    public float Duration => Math.Max(0, FrameCount - 1) * Step;

    /// <summary>Adds the next frame: the root's world pose and the parts relative to it.</summary>
    public void Add(Vector3 rootPosition, Quaternion rootRotation, ReadOnlySpan<Vector3> partPositions, ReadOnlySpan<Quaternion> partRotations)
    {
        if (FrameCount == _rootPositions.Length) Grow();
        var f = FrameCount++;
        _rootPositions[f] = rootPosition;
        _rootRotations[f] = rootRotation;
        for (var p = 0; p < PartCount; p++)
        {
            var i = f * PartCount + p;
            var at = partPositions[p];
            _partPositions[i * 3] = Steps(at.X, 1f / PartPositionUnit);
            _partPositions[i * 3 + 1] = Steps(at.Y, 1f / PartPositionUnit);
            _partPositions[i * 3 + 2] = Steps(at.Z, 1f / PartPositionUnit);
            // q and -q are one turn: a positive w keeps neighbouring frames close for the interpolation.
            var q = Quaternion.Normalize(partRotations[p]);
            if (q.W < 0f) q = Quaternion.Negate(q);
            _partRotations[i * 4] = Steps(q.X, PartRotationUnit);
            _partRotations[i * 4 + 1] = Steps(q.Y, PartRotationUnit);
            _partRotations[i * 4 + 2] = Steps(q.Z, PartRotationUnit);
            _partRotations[i * 4 + 3] = Steps(q.W, PartRotationUnit);
        }
    }

    private static short Steps(float value, float scale) => (short)Math.Clamp(MathF.Round(value * scale), short.MinValue, short.MaxValue);

    public Vector3 RootPosition(int frame) => _rootPositions[frame];
    public Quaternion RootRotation(int frame) => _rootRotations[frame];
    public Vector3 PartPosition(int frame, int part)
    {
        var i = (frame * PartCount + part) * 3;
        return new Vector3(_partPositions[i], _partPositions[i + 1], _partPositions[i + 2]) * PartPositionUnit;
    }

    public Quaternion PartRotation(int frame, int part)
    {
        var i = (frame * PartCount + part) * 4;
        var q = new Quaternion(_partRotations[i], _partRotations[i + 1], _partRotations[i + 2], _partRotations[i + 3]);
        return q.LengthSquared() > 0f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>
    /// The pose at <paramref name="seconds"/> of the clock, between the two frames around it; before the
    /// first frame it is the first, after the last the last.
    /// </summary>
    public void Sample(float seconds, out Vector3 rootPosition, out Quaternion rootRotation, Span<Vector3> partPositions, Span<Quaternion> partRotations)
    {
        if (FrameCount == 0) throw new InvalidOperationException("An empty recording has no pose.");
        var at = Math.Clamp(seconds / Step, 0f, FrameCount - 1);
        var a = (int)at;
        var b = Math.Min(a + 1, FrameCount - 1);
        var w = at - a;
        rootPosition = Vector3.Lerp(_rootPositions[a], _rootPositions[b], w);
        rootRotation = Quaternion.Slerp(_rootRotations[a], _rootRotations[b], w);
        for (var p = 0; p < PartCount; p++)
        {
            partPositions[p] = Vector3.Lerp(PartPosition(a, p), PartPosition(b, p), w);
            partRotations[p] = Quaternion.Slerp(PartRotation(a, p), PartRotation(b, p), w);
        }
    }

    /// <summary>
    /// The frame whose root lies nearest <paramref name="position"/>, searched from <paramref name="from"/> to
    /// <paramref name="to"/> (clamped): where along its ride the recording passed that place.
    /// </summary>
    public int NearestFrame(Vector3 position, int from, int to, out float distanceSquared)
    {
        from = Math.Clamp(from, 0, FrameCount - 1);
        to = Math.Clamp(to, 0, FrameCount - 1);
        var best = from;
        distanceSquared = float.MaxValue;
        for (var f = from; f <= to; f++)
        {
            var d = Vector3.DistanceSquared(_rootPositions[f], position);
            if (d < distanceSquared)
            {
                distanceSquared = d;
                best = f;
            }
        }
        return best;
    }

    private void Grow()
    {
        // Rides longer than planned for (revives) are rare; doubling keeps them cheap.
        var frames = _rootPositions.Length * 2;
        Array.Resize(ref _rootPositions, frames);
        Array.Resize(ref _rootRotations, frames);
        Array.Resize(ref _partPositions, frames * PartCount * 3);
        Array.Resize(ref _partRotations, frames * PartCount * 4);
    }
}
