using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// One bike riding the test track: a frame of 0.02 s holds exactly one physics step, so the time and the
/// bytes per operation are those of one step of the ride with its frame around it (input, the bike's frame
/// step, the sandbox camera). The bike holds a steady circle on the flat field, so it rides for ever.
/// dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*BikeRide*'
/// </summary>
[MemoryDiagnoser]
public class BikeRideBenchmark
{
    private HeadlessSession _session = null!;
    private TimelinePlayer _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession(frameSeconds: Time.DefaultFixedDeltaTime);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        _player = new TimelinePlayer(InputTimeline.Parse("0.5 Vertical 0.1\n3 Horizontal 0.6"), _session.Host);
        _session.Load(GameScenes.TestTrack);
        _session.StepSeconds(6f); // on the circle, effects made, pools warm
    }

    [Benchmark(Description = "one physics step of a bike riding (frame of 0.02 s)")]
    public void RideStep() => _session.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _player.Dispose();
        _session.Dispose();
    }
}
