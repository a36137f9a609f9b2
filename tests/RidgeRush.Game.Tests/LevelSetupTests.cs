using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests;

public class LevelSetupTests
{
    [Fact]
    public void StoredLevelFourActivatesOnlyItsLevelAndPlacesTheBike()
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt("SelectedLevelA", 4);
        using var log = Log.Capture();
        s.Load("Snow");
        s.Step(30);

        var lm = LevelManager._instance!;
        var gm = GameManager._instance!;
        Assert.Equal(3, lm.mi_SelectedLevel);
        for (var i = 0; i < lm.mg_Levels.Length; i++)
            Assert.Equal(i == 3, lm.mg_Levels[i].ActiveSelf);
        Assert.True(log.Contains("---- My Bike:::: 0"));
        Assert.Same(gm.mg_Bikes[0], gm.mg_SelectedBike);
        Assert.Equal(GameManager.e_GameState.GamePlay, gm.m_GameState);
        Assert.True(Vector3.Distance(gm.mt_BikePos[3].Position, gm.mg_SelectedBike!.Transform.Position) < 0.5f);
        Assert.InRange(TimerHandler._instance!.TimeInSec, lm.mi_LevelTimes[3] - 1f, lm.mi_LevelTimes[3]);
    }
}
