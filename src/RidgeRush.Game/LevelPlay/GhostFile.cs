using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// The best ride of each level on disk: one small file per level in the data directory, written whole or
/// not at all (a temporary file, flushed, then renamed over the old one). A file that is damaged, too large
/// or not one of ours is moved aside with a line in the log, as the store does, and the ride goes on
/// without a ghost. Without a data directory the rides live beside the in-memory store, for the run.
/// </summary>
/// <remarks>
/// Layout, little-endian: "RRGHOST" and a version byte; level, bike, part count, frame count (int32);
/// the ride's seconds (float32); payload length (int32) and its 64-bit FNV-1a hash; then the payload, a
/// deflated stream of zigzag varints: per frame the root position in millimetres, its rotation
/// in 1/8191 steps, then each part likewise, every value as the change from the frame before. A minute's
/// ride takes tens of kilobytes.
/// </remarks>
public static class GhostFile
{
    public const long MaxBytes = 4 * 1024 * 1024;
    /// <summary>Ten minutes of frames: more than any level's clock allows, revives included.</summary>
    public const int MaxFrames = 30_000;
    public const int MaxParts = 64;

    private static ReadOnlySpan<byte> Magic => "RRGHOST"u8;
    private const byte Version = 1;
    private const int HeaderBytes = 8 + 4 * 4 + 4 + 4 + 8;
    private const float PositionUnit = 1e-3f;
    private const float RotationUnit = 8191f;

    private static readonly ConditionalWeakTable<IKeyValueStore, Dictionary<int, byte[]>> InMemory = new();

    /// <summary>Where the files live; the program sets its data directory. Null: kept with the store in memory.</summary>
    public static string? Directory
    {
        get => DirectorySlot.Value;
        set => DirectorySlot.Value = value;
    }

    private static readonly ContextSlot<string?> DirectorySlot = new(default, inherited: true);

    public static string FileName(int level) => $"ghost-level-{level:00}.bin";

    public static string? PathFor(int level) => Directory == null ? null : Path.Combine(Directory, FileName(level));

    /// <summary>Keeps <paramref name="ride"/> as its level's ghost; false, with an error line, when it could not be written.</summary>
    public static bool Save(GhostRecording ride)
    {
        var bytes = Encode(ride);
        if (bytes.Length > MaxBytes)
        {
            Log.Error($"The ghost of level {ride.Level} takes {bytes.Length} bytes, more than {MaxBytes}; it is not kept.");
            return false;
        }
        var path = PathFor(ride.Level);
        if (path == null)
        {
            InMemory.GetOrCreateValue(Prefs.Store)[ride.Level] = bytes;
            return true;
        }
        var temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ghost of level {ride.Level} could not be written to {path}: {ex.Message}");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The kept ghost of <paramref name="level"/>, or null when there is none or it cannot be used.</summary>
    public static GhostRecording? Load(int level)
    {
        var path = PathFor(level);
        if (path == null)
        {
            return InMemory.TryGetValue(Prefs.Store, out var rides) && rides.TryGetValue(level, out var kept)
                ? Decode(kept, out _)
                : null;
        }
        byte[] bytes;
        try
        {
            if (System.IO.Directory.Exists(path))
            {
                SetAside(path, "it is a directory");
                return null;
            }
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint)) != 0 || info.Length > MaxBytes)
            {
                SetAside(path, info.Length > MaxBytes ? $"{info.Length} bytes, more than {MaxBytes}" : "not a regular file");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ghost file {path} cannot be read ({ex.Message}); riding without a ghost.");
            return null;
        }
        var ride = Decode(bytes, out var problem);
        if (ride == null)
        {
            SetAside(path, problem ?? "unreadable");
            return null;
        }
        if (ride.Level != level)
        {
            SetAside(path, $"it holds level {ride.Level}");
            return null;
        }
        return ride;
    }

    public static byte[] Encode(GhostRecording ride)
    {
        var raw = new MemoryStream();
        var w = new DeltaWriter(raw, ride.PartCount + 1);
        for (var f = 0; f < ride.FrameCount; f++)
        {
            w.Pose(ride.RootPosition(f), ride.RootRotation(f));
            for (var p = 0; p < ride.PartCount; p++) w.Pose(ride.PartPosition(f, p), ride.PartRotation(f, p));
        }
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(deflate);
        var payload = packed.ToArray();

        var bytes = new byte[HeaderBytes + payload.Length];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        s[7] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], ride.Level);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], ride.Bike);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], ride.PartCount);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], ride.FrameCount);
        BinaryPrimitives.WriteSingleLittleEndian(s[24..], ride.Seconds);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(s[32..], Hash(payload));
        payload.CopyTo(s[HeaderBytes..]);
        return bytes;
    }

    /// <summary>The ride in <paramref name="bytes"/>, or null with what is wrong with it.</summary>
    public static GhostRecording? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < HeaderBytes || !bytes[..7].SequenceEqual(Magic)) return Fail("not a ghost file", out problem);
        if (bytes[7] != Version) return Fail($"version {bytes[7]}, not {Version}", out problem);
        var level = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        var bike = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        var parts = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        var frames = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        var seconds = BinaryPrimitives.ReadSingleLittleEndian(bytes[24..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]);
        var hash = BinaryPrimitives.ReadUInt64LittleEndian(bytes[32..]);
        if (level is < 1 or > MyGamePrefs.LevelCount || bike is < 0 or >= MyGamePrefs.BikeCount
            || parts is < 1 or > MaxParts || frames is < 1 or > MaxFrames || !float.IsFinite(seconds) || seconds <= 0f)
            return Fail("its header is out of range", out problem);
        if (length != bytes.Length - HeaderBytes) return Fail("it is cut short or has bytes past its end", out problem);
        var payload = bytes[HeaderBytes..];
        if (Hash(payload) != hash) return Fail("its check sum does not match", out problem);

        // Each pose is at most 7 varints of 5 bytes: a stream longer than that is not ours.
        var limit = (long)frames * (parts + 1) * 7 * 5;
        var raw = new MemoryStream();
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(payload.ToArray()), CompressionMode.Decompress);
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = deflate.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (raw.Length + n > limit) return Fail("its data runs past its frames", out problem);
                raw.Write(chunk, 0, n);
            }
        }
        catch (InvalidDataException)
        {
            return Fail("its data does not unpack", out problem);
        }

        var ride = new GhostRecording(level, bike, parts, frames) { Seconds = seconds };
        var r = new DeltaReader(raw.GetBuffer().AsSpan(0, (int)raw.Length), parts + 1);
        var partPositions = new Vector3[parts];
        var partRotations = new Quaternion[parts];
        for (var f = 0; f < frames; f++)
        {
            if (!r.Pose(out var rootPosition, out var rootRotation)) return Fail($"frame {f} is cut short", out problem);
            for (var p = 0; p < parts; p++)
            {
                if (!r.Pose(out partPositions[p], out partRotations[p])) return Fail($"frame {f} is cut short", out problem);
            }
            ride.Add(rootPosition, rootRotation, partPositions, partRotations);
        }
        if (!r.AtEnd) return Fail("its data runs past its frames", out problem);
        return ride;
    }

    /// <summary>Moves a file that cannot be used out of the way, so the next best ride can take its place.</summary>
    private static void SetAside(string path, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
            else File.Move(path, target);
            Log.Error($"The ghost file {path} cannot be used ({why}); it was moved to {target} and the ride goes on without a ghost.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ghost file {path} cannot be used ({why}) nor moved aside ({ex.Message}); the ride goes on without a ghost.");
        }
    }

    private static GhostRecording? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static ulong Hash(ReadOnlySpan<byte> data)
    {
        var h = 14695981039346656037UL;
        foreach (var b in data) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    private static int Quantize(float value, float scale) =>
        (int)Math.Clamp(MathF.Round(value * scale), int.MinValue / 2, int.MaxValue / 2);

    /// <summary>Writes poses as changes from the pose at the same place in the frame before.</summary>
    private sealed class DeltaWriter(Stream output, int posesPerFrame)
    {
        private readonly int[] _last = new int[posesPerFrame * 7];
        private int _slot;

        public void Pose(Vector3 position, Quaternion rotation)
        {
            // q and -q are one turn: a positive w keeps the changes small.
            if (rotation.W < 0f) rotation = Quaternion.Negate(rotation);
            Value(Quantize(position.X, 1f / PositionUnit));
            Value(Quantize(position.Y, 1f / PositionUnit));
            Value(Quantize(position.Z, 1f / PositionUnit));
            Value(Quantize(rotation.X, RotationUnit));
            Value(Quantize(rotation.Y, RotationUnit));
            Value(Quantize(rotation.Z, RotationUnit));
            Value(Quantize(rotation.W, RotationUnit));
        }

        private void Value(int v)
        {
            var delta = v - _last[_slot];
            _last[_slot] = v;
            _slot = (_slot + 1) % _last.Length;
            var zig = (uint)((delta << 1) ^ (delta >> 31));
            while (zig >= 0x80)
            {
                output.WriteByte((byte)(zig | 0x80));
                zig >>= 7;
            }
            output.WriteByte((byte)zig);
        }
    }

    private ref struct DeltaReader(ReadOnlySpan<byte> input, int posesPerFrame)
    {
        private readonly ReadOnlySpan<byte> _input = input;
        private readonly int[] _last = new int[posesPerFrame * 7];
        private int _at;
        private int _slot;

        public readonly bool AtEnd => _at == _input.Length;

        public bool Pose(out Vector3 position, out Quaternion rotation)
        {
            position = default;
            rotation = default;
            if (!Value(out var px) || !Value(out var py) || !Value(out var pz)) return false;
            if (!Value(out var qx) || !Value(out var qy) || !Value(out var qz) || !Value(out var qw)) return false;
            position = new Vector3(px * PositionUnit, py * PositionUnit, pz * PositionUnit);
            var q = new Quaternion(qx / RotationUnit, qy / RotationUnit, qz / RotationUnit, qw / RotationUnit);
            rotation = q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
            return true;
        }

        private bool Value(out int v)
        {
            v = 0;
            uint zig = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (_at == _input.Length || shift > 28) return false;
                var b = _input[_at++];
                zig |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            var delta = (int)(zig >> 1) ^ -(int)(zig & 1);
            v = _last[_slot] += delta;
            _slot = (_slot + 1) % _last.Length;
            return true;
        }
    }
}
