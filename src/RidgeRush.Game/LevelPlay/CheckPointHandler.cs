using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// Sits on a level object: collects the level's rings in order, tells the HUD how many there are,
/// names the ring to pass next and, when none is left, starts the bike's level-complete sequence.
/// </summary>
public sealed class CheckPointHandler : Component
{
    /// <summary>The handler of the active level (levels are stored inactive, so only it is created).</summary>
    public static CheckPointHandler? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<CheckPointHandler?> InstanceSlot = new();

    /// <summary>Parent of the rings; its children in order are the rings in the order they must be passed.</summary>
    public GameObject? mg_CheckpointObj;
    /// <summary>Rings not yet passed, in order.</summary>
    public List<GameObject> CheckpointList = new();
    public GameObject? mg_NextCheckpoint;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        if (mg_CheckpointObj != null)
        {
            var t = mg_CheckpointObj.Transform;
            for (var i = 0; i < t.ChildCount; i++) CheckpointList.Add(t.GetChild(i).GameObject);
        }
        var hud = InGameUIHandler._instance;
        if (hud != null)
        {
            hud.TargetCP = CheckpointList.Count;
            hud.UpdateCPText(0);
        }
        Assign_NextCheckpoint();
    }

    /// <summary>Names the next ring or, with none left, hands the ride to the level-complete sequence.</summary>
    public void Assign_NextCheckpoint()
    {
        if (CheckpointList.Count == 0)
        {
            mg_NextCheckpoint = null;
            GameManager._instance?.mg_SelectedBike?.SendMessage("Show_LCCam");
            return;
        }
        mg_NextCheckpoint = CheckpointList[0];
    }
}
