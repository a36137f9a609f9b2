/*
 * Runs the game's test track in a headless session and lets a test step it and read the bike's
 * pose. The constructor stores the bike and lane choice before loading the scene, then picks up
 * the bike from its static instance, so it must exist once the load returns. Dispose lets go of
 * the timeline player before the session whose host it was given.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

/// <summary>A headless ride on the test track: the bike, the lane, an optional timeline, and what was seen.</summary>
internal sealed class TrackRide : IDisposable
{
    public static string TimelinePath(string name) =>
        Path.Combine(AppContext.BaseDirectory, "Ride", "Timelines", name);

    public HeadlessSession Session { get; }
    public BikeControl Bike { get; }
    public Rigidbody Body { get; }
    private TimelinePlayer? _player;

    public TrackRide(int lane = 1, int bike = 0, string? timeline = null, string? timelineText = null)
    {
        Session = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Bike, bike);
        Prefs.SetInt(MyGamePrefs.Selected_Level, lane);
        // A timeline file wins over timeline text when both are given; with neither, no player is
        // made.
        if (timeline != null) _player = new TimelinePlayer(InputTimeline.Load(TimelinePath(timeline)), Session.Host);
        else if (timelineText != null) _player = new TimelinePlayer(InputTimeline.Parse(timelineText), Session.Host);
        Session.Load(GameScenes.TestTrack);
        Bike = BikeControl._instance!;
        Body = Bike.GetComponent<Rigidbody>()!;
    }

    public Vector3 Position => Body.Position;
    public float Roll => MathUtil.DeltaAngle(0f, MathUtil.ToEuler(Body.Rotation).Z);
    public float Pitch => MathUtil.DeltaAngle(0f, MathUtil.ToEuler(Body.Rotation).X);
    public float Yaw => MathUtil.DeltaAngle(0f, MathUtil.ToEuler(Body.Rotation).Y);
    public bool BothWheelsDown => Bike.Wheels[0].collider.IsGrounded && Bike.Wheels[1].collider.IsGrounded;

    /// <summary>Steps until <paramref name="seconds"/> of time since start, calling <paramref name="each"/> after every frame.</summary>
    public void RunTo(float seconds, Action? each = null)
    {
        // The target is an absolute time, so RunTo(1) followed by RunTo(11) runs ten more seconds,
        // and a target already passed steps nothing. The 0.1 ms slack stops float rounding from
        // adding a frame.
        while (Time.UnscaledTime < seconds - 1e-4f)
        {
            Session.Step();
            each?.Invoke();
        }
    }

    public void Dispose()
    {
        _player?.Dispose();
        Session.Dispose();
    }
}
