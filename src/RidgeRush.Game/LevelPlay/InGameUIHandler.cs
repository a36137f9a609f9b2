using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>The in-game HUD and the ride's outcome pages.</summary>
public class InGameUIHandler : Component
{
    public static InGameUIHandler? _instance;

    /// <summary>The revive offer page.</summary>
    public PageAnimHandler? mg_Revive;
    /// <summary>Coins picked up in this ride.</summary>
    public int _iCoinCollectedCount;
    /// <summary>Number of rings in the level.</summary>
    public int TargetCP;

    protected override void OnCreate() => _instance = this;

    public void UpdateCPText(int passed) => _ = passed;

    public void UpdateCoins() { }

    public void Show_CollectText() { }

    /// <summary>Opens the revive offer; only while the ride is running.</summary>
    public void Call_Revive()
    {
        var gm = GameManager._instance;
        if (gm == null || gm.m_GameState != GameManager.e_GameState.GamePlay) return;
        gm.m_GameState = GameManager.e_GameState.Revive;
        if (TimerHandler._instance != null) TimerHandler._instance.TimerCanRun = false;
    }
}
