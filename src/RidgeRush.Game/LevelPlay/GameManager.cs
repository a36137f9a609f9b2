using RidgeRush.Engine;
using RidgeRush.Game.Progress;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.LevelPlay;

/// <summary>Knows the bikes and the state of the ride; sets the ride up once the level is on.</summary>
public sealed class GameManager : Component
{
    public enum e_GameState
    {
        GamePlay = 0,
        Pause = 1,
        LC = 2,
        LF = 3,
        Revive = 4,
    }

    public static GameManager? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ContextSlot<GameManager?> InstanceSlot = new();

    public e_GameState m_GameState;
    public CollisionHandler? scr_CollisionHandler;
    /// <summary>One object per bike, in the garage's order.</summary>
    public GameObject[] mg_Bikes = Array.Empty<GameObject>();
    /// <summary>Start pose per level index (level number - 1).</summary>
    public Transform[] mt_BikePos = Array.Empty<Transform>();
    public GameObject? mg_SelectedBike;
    public int mi_SelectedBike;
    /// <summary>Base coin reward by level number (entry 0 unused; see <see cref="LevelNumbers"/>).</summary>
    public int[] mi_LevelRewards = Array.Empty<int>();
    public GameObject? _gEnvi;

    protected override void OnCreate()
    {
        _instance = this;
        _gEnvi?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        if (!Prefs.HasKey(MyGamePrefs.Selected_Level)) Prefs.SetInt(MyGamePrefs.Selected_Level, LevelNumbers.First);
        if (!Prefs.HasKey(MyGamePrefs.Selected_Bike)) Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
    }

    /// <summary>Sets the ride up with the stored bike at the active level's start pose.</summary>
    public void Set_InitialProperties()
    {
        m_GameState = e_GameState.GamePlay;
        mi_SelectedBike = Prefs.GetInt(MyGamePrefs.Selected_Bike, 0);
        if ((uint)mi_SelectedBike >= (uint)mg_Bikes.Length)
        {
            // A damaged or foreign store must not stop the game: ride the first bike instead.
            Log.Error($"Stored bike {mi_SelectedBike} is not one of the {mg_Bikes.Length} bikes; riding bike 0.");
            mi_SelectedBike = 0;
        }
        Log.Info("---- My Bike:::: " + mi_SelectedBike);

        foreach (var bike in mg_Bikes) bike.SetActive(false);
        mg_SelectedBike = mg_Bikes[mi_SelectedBike];
        mg_SelectedBike.SetActive(true);

        if (BikeCamera._instance != null) BikeCamera._instance.target = mg_SelectedBike.Transform;

        var root = mg_SelectedBike.Transform;
        scr_CollisionHandler = root.ChildCount > 2 ? root.GetChild(2).GameObject.GetComponent<CollisionHandler>() : null;

        var level = LevelManager._instance?.mi_SelectedLevel ?? 0;
        if ((uint)level < (uint)mt_BikePos.Length)
        {
            root.Position = mt_BikePos[level].Position;
            root.Rotation = mt_BikePos[level].Rotation;
        }
    }

    /// <summary>Continues the ride after a revive video: 30 s on the clock, the bike where it is.</summary>
    public void Call_ResumeGame()
    {
        m_GameState = e_GameState.GamePlay;
        InGameUIHandler._instance?.mg_Revive?.Call_TweenOut();
        if (TimerHandler._instance != null)
        {
            TimerHandler._instance.TimeInSec = 30f;
            TimerHandler._instance.TimerCanRun = true;
        }
        if (scr_CollisionHandler != null) scr_CollisionHandler._bTriggered = false;
        SoundManager._instance?.Timer_audioSource?.Stop();
    }
}
