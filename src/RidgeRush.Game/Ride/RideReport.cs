using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The ride's fields of the run report, read from the bike set up last.</summary>
public static class RideReport
{
    public static void Register()
    {
        RunReport.Provide("max_speed", () => Bike()?.MaxSpeed);
        RunReport.Provide("final_speed", () => Bike()?.MeasuredSpeed);
        RunReport.Provide("gear", () => Bike()?.currentGear);
        RunReport.Provide("bike_position", () => Bike() is { } b ? new[] { b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z } : null);
        RunReport.Provide("max_roll_deg", () => Bike()?.MaxRollDegrees);
    }

    private static BikeControl? Bike() => BikeControl._instance is { GameObject.Destroyed: false } b ? b : null;
}
