using RidgeRush.Engine;

namespace RidgeRush.Game;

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
    }

    private static BikeControl? Bike() => BikeControl._instance?.GameObject is { Destroyed: false, Scene.IsLoaded: true } ? BikeControl._instance : null;
}
