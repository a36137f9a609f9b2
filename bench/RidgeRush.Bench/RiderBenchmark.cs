using System.Numerics;
using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// A frame of the ride with the rider and the skid marks at work: the bike circles the test track (the rider's
/// animator, blend trees and four-limb IK run every frame) while two wheels' worth of mark sections are laid,
/// so the mark mesh is rebuilt in every frame measured.
/// dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*Rider*' --job short
/// </summary>
[MemoryDiagnoser]
public class RiderBenchmark
{
    private HeadlessSession _session = null!;
    private TimelinePlayer _player = null!;
    private Skidmarks _marks = null!;
    private int _left = -1, _right = -1;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession(frameSeconds: Time.DefaultFixedDeltaTime);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        _player = new TimelinePlayer(InputTimeline.Parse("0.5 Vertical 0.1\n3 Horizontal 0.6"), _session.Host);
        _session.Load(GameScenes.TestTrack);
        _session.StepSeconds(6f);
        _marks = Skidmarks._instance!;
        for (var i = 0; i < _marks.maxMarks; i++) Lay(); // the ring buffer full: every rebuild draws all its segments
        _session.Step();
    }

    private void Lay()
    {
        _angle += 0.01f;
        var p = new Vector3(MathF.Cos(_angle) * 20f, 0f, MathF.Sin(_angle) * 20f);
        _left = _marks.AddSkidMark(p, Vector3.UnitY, 0.8f, _left);
        _right = _marks.AddSkidMark(p * 1.02f, Vector3.UnitY, 0.8f, _right);
    }

    [Benchmark(Description = "a ride frame with the rider posed and the skid-mark mesh rebuilt")]
    public void RiderAndMarksFrame()
    {
        Lay();
        _session.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _player.Dispose();
        _session.Dispose();
    }
}
