using RidgeRush.Engine;
using RidgeRush.Game.Progress;

namespace RidgeRush.Game.LevelPlay;

/// <summary>Knows the levels of the scene; switches on the chosen one and arms the clock.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<LevelManager?> InstanceSlot = new();

    /// <summary>Test mode: play the level given in <see cref="mi_SelectedLevel"/> (1-based) instead of the stored one.</summary>
    public bool Is_Test;
    /// <summary>One object per level, indexed by level number - 1.</summary>
    public GameObject[] mg_Levels = Array.Empty<GameObject>();
    /// <summary>Seconds allowed per level index.</summary>
    public int[] mi_LevelTimes = Array.Empty<int>();
    /// <summary>After set-up, the 0-based index of the active level (<see cref="LevelNumbers"/> converts).</summary>
    public int mi_SelectedLevel;

    protected override void OnCreate()
    {
        _instance = this;
        if (!Prefs.HasKey(MyGamePrefs.Selected_Level)) Prefs.SetInt(MyGamePrefs.Selected_Level, LevelNumbers.First);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => Enable_Level();

    public void Enable_Level()
    {
        foreach (var level in mg_Levels) level.SetActive(false);
        if (Is_Test)
        {
            mi_SelectedLevel = ClampIndex(LevelNumbers.ToIndex(mi_SelectedLevel), "Test level");
            mg_Levels[mi_SelectedLevel].SetActive(true);
        }
        else
        {
            mi_SelectedLevel = ClampIndex(LevelNumbers.ToIndex(Prefs.GetInt(MyGamePrefs.Selected_Level)), "Stored level");
            foreach (var level in mg_Levels) level.SetActive(false);
            mg_Levels[mi_SelectedLevel].SetActive(true);
        }

        if (TimerHandler._instance != null && mi_SelectedLevel < mi_LevelTimes.Length)
        {
            TimerHandler._instance.TimeInSec = mi_LevelTimes[mi_SelectedLevel];
            TimerHandler._instance.TimerCanRun = true;
        }

        GameManager._instance?.Set_InitialProperties();
    }

    private int ClampIndex(int index, string what)
    {
        if ((uint)index < (uint)mg_Levels.Length) return index;
        // Level selection only stores numbers in range; anything else is a damaged store: play level 1.
        Log.Error($"{what} {LevelNumbers.ToNumber(index)} is not one of the {mg_Levels.Length} levels; playing level 1.");
        return 0;
    }
}
