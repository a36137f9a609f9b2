using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Chase;

/// <summary>A game scene loaded headless with a chosen level and bike, run until the ride is set up.</summary>
internal sealed class RideScene : IDisposable
{
    public HeadlessSession Session { get; }
    public BikeCamera Camera => BikeCamera._instance!;
    public BikeControl Bike => GameManager._instance!.mg_SelectedBike!.GetComponent<BikeControl>()!;

    public RideScene(string scene = "Forest", int level = 1, int bike = 0, float frameSeconds = 1f / 60f)
    {
        Session = new HeadlessSession(frameSeconds: frameSeconds);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, bike);
        Session.Load(scene);
        Session.Step(3);
    }

    public void Dispose()
    {
        Input.ForceAxis("Vertical", null);
        Session.Dispose();
    }
}
