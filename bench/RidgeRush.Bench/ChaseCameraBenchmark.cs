using BenchmarkDotNet.Attributes;
using RidgeRush.Engine;

namespace RidgeRush.Bench;

/// <summary>
/// The chase camera during a ride of the police-style bike in "Forest": the follow, the field of view,
/// the flashing light bar and the dashboard redrawn with a changing speed, gear and RPM.
/// Goal: nothing allocated by the camera and dashboard once the ride runs.
/// </summary>
[MemoryDiagnoser]
public class ChaseCameraBenchmark
{
    private HeadlessSession _session = null!;
    private BikeCamera _camera = null!;
    private BikeControl _bike = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, 1);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, PoliceLightBar.BikeIndex);
        _session.Load("Forest");
        Input.ForceAxis("Vertical", 1f);
        _session.Step(240);
        _camera = BikeCamera._instance!;
        _bike = _camera.BikeScript!;
        // Show every speed, gear and RPM once, as the first rides would.
        for (var v = -1000; v <= 2000; v++) { _bike.speed = v; _bike.currentGear = v & 7; _bike.motorRPM = v * 4f; _camera.ShowBikeUI(); }
    }

    [Benchmark(Description = "dashboard redraw (60 changing readings)")]
    public void Dashboard()
    {
        for (var i = 0; i < 60; i++)
        {
            _frame++;
            _bike.speed = _frame % 300;
            _bike.currentGear = 1 + _frame % 5;
            _bike.motorRPM = _frame % 6000;
            _bike.powerShift = _frame % 100;
            _camera.ShowBikeUI();
        }
    }

    [Benchmark(Description = "one second of a Forest ride on the police bike (60 frames, whole runtime)")]
    public void RideSecond()
    {
        for (var i = 0; i < 60; i++) Runtime.Current.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Input.ForceAxis("Vertical", null);
        _session.Dispose();
    }
}
