using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>The bike's fields of the run report (speeds, gear, position, roll), read from the bike set up last.</summary>
public static class BikeReport
{
    public static void Register()
    {
        RunReport.Provide("max_speed", () => Bike()?.MaxSpeed);
        RunReport.Provide("final_speed", () => Bike()?.MeasuredSpeed);
        RunReport.Provide("gear", () => Bike()?.currentGear);
        RunReport.Provide("bike_position", () => Bike() is { } b ? new[] { b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z } : null);
        RunReport.Provide("max_roll_deg", () => Bike()?.MaxRollDegrees);
        RunReport.Provide("ride_hash", () => Bike()?.GetComponent<Rigidbody>() is { } body ? PoseHash(body) : null);
    }

    /// <summary>
    /// The body's position, rotation and velocity bit for bit, hashed: two runs of one timeline that end with the
    /// same hash ended in the same state.
    /// </summary>
    public static string PoseHash(Rigidbody body)
    {
        var p = body.Position;
        var r = body.Rotation;
        var v = body.Velocity;
        Span<float> values = stackalloc float[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, v.X, v.Y, v.Z };
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(values);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16];
    }

    private static BikeControl? Bike() => BikeControl._instance?.GameObject is { Destroyed: false, Scene.IsLoaded: true } ? BikeControl._instance : null;
}
