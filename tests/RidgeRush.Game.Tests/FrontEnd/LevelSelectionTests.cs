using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.FrontEnd;

public class LevelSelectionTests
{
    private static bool[] Locks() => LevelSelectionHandler._instance!.mg_LockImage.Select(l => l.ActiveSelf).ToArray();

    [Theory]
    [InlineData(null, 1, 0.025f)]
    [InlineData(10, 10, 0.475f)]
    [InlineData(20, 20, 0.975f)]
    public void LocksAndScrollFollowTheUnlockedCount(int? stored, int unlocked, float scroll)
    {
        using var f = new FrontEndSession(6);
        if (stored.HasValue) Prefs.SetInt("UnlockedLevelsA", stored.Value);
        f.Load("F_Menu");
        Assert.Equal(unlocked, Prefs.GetInt("UnlockedLevelsA"));
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
        var locks = Locks();
        Assert.Equal(20, locks.Length);
        for (var i = 0; i < 20; i++) Assert.Equal(i >= unlocked, locks[i]);
        Assert.Equal(scroll, LevelSelectionHandler._instance!.scroll!.Value, 4);
    }

    [Fact]
    public void ALockedLevelKeepsThePageAndTellsThePlayer()
    {
        using var f = new FrontEndSession();
        FrontEndSession.AddAdManager();
        Prefs.SetInt("UnlockedLevelsA", 5);
        f.Load("F_Menu");
        using var log = Log.Capture();
        f.Click("Btn_Play");
        f.Click("Btn_Level6");
        f.Step(5);
        Assert.Equal("F_Menu", FrontEndSession.Active);
        Assert.Equal(6, FrontEndSession.ShownPage());
        Assert.True(log.Contains("---- This is Locked Level"));
        Assert.True(log.Contains("--------------------- show msg 11111"));
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA"));
    }

    [Fact]
    public void AnUnlockedLevelIsStoredAndTheGarageOpensThroughLoading()
    {
        using var f = new FrontEndSession();
        FrontEndSession.AddAdManager();
        Prefs.SetInt("UnlockedLevelsA", 5);
        f.Load("F_Menu");
        using var log = Log.Capture();
        f.Click("Btn_Play");
        f.Click("Btn_Level3");
        Assert.Equal(3, Prefs.GetInt("SelectedLevelA"));
        Assert.Equal("Loading", FrontEndSession.Active);
        Assert.True(log.ContainsPart("RunActions ActionType=LvlSelection_Play Currentlevelnumber1"));
        f.WaitFor("Upgrade");
    }
}
