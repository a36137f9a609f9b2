using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// Sits on the bike's third child and turns the bike's contacts into the ride's events: rings passed
/// in order, coins and boosters picked up, and obstacles and hazards that open the revive offer.
/// </summary>
public sealed class CollisionHandler : Component
{
    public static CollisionHandler? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly ContextSlot<CollisionHandler?> InstanceSlot = new();

    /// <summary>The active level's checkpoint handler, found at the first frame.</summary>
    public CheckPointHandler? scr_CheckpointHandler;
    /// <summary>Template of the explosion shown where a hazard goes off.</summary>
    public GameObject? mg_BlastEffect;
    /// <summary>Set by the first obstacle or hazard contact; cleared only by a revive.</summary>
    public bool _bTriggered;
    /// <summary>Rings passed so far in this ride.</summary>
    public int CheckPoints_Count;
    /// <summary>Kept for the scene data; the effects on the main camera are used instead.</summary>
    public ParticleSystem? CollectParticle;

    /// <summary>Particle effects on the main camera, by child index.</summary>
    public const int CoinBurstEffect = 0;
    public const int BoosterTrailEffect = 1;
    public const int BoosterBurstEffect = 2;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        var lm = LevelManager._instance;
        if (lm != null && (uint)lm.mi_SelectedLevel < (uint)lm.mg_Levels.Length)
            scr_CheckpointHandler = lm.mg_Levels[lm.mi_SelectedLevel].GetComponent<CheckPointHandler>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var go = other.GameObject;
        var hud = InGameUIHandler._instance;

        if (go.CompareTag(LevelCatalog.RingTag))
        {
            var handler = scr_CheckpointHandler ?? CheckPointHandler._instance;
            if (handler != null && ReferenceEquals(go, handler.mg_NextCheckpoint))
            {
                Log.Info("---- Triggered");
                handler.CheckpointList.Remove(go);
                handler.Assign_NextCheckpoint();
                GameObject.Destroy(go, 0.2f);
                CheckPoints_Count++;
                hud?.Show_CollectText();
                hud?.UpdateCPText(CheckPoints_Count);
            }
            else
            {
                Log.Info("---- You Missed Prev One");
            }
        }

        if (go.CompareTag(LevelCatalog.CoinTag))
        {
            // The renderer (the coin's own or its model's) goes off at contact; a coin already hidden
            // was taken by an earlier contact (another collider of the bike) and must not count twice.
            var renderer = go.GetComponentInChildren<MeshRenderer>();
            if (renderer == null || renderer.Enabled)
            {
                if (renderer != null) renderer.Enabled = false;
                if (hud != null) hud._iCoinCollectedCount++;
                PlayCameraEffect(CoinBurstEffect);
                hud?.UpdateCoins();
                GameObject.Destroy(go, 0.02f);
            }
        }

        if (go.CompareTag(LevelCatalog.HazardTag))
        {
            Log.Info(" I'm at tag == LF Trigger");
            if (!_bTriggered)
            {
                _bTriggered = true;
                if (mg_BlastEffect != null)
                {
                    var blast = GameObject.Instantiate(mg_BlastEffect, other.Transform.Position, Quaternion.Identity);
                    // The template is stored switched off so that it does not play where it is kept.
                    blast.SetActive(true);
                    GameObject.Destroy(blast, 1f);
                }
                var parent = other.Transform.Parent;
                if (parent != null) GameObject.Destroy(parent.GameObject, 1f);
                hud?.Call_Revive();
            }
        }

        if (go.CompareTag(LevelCatalog.ObstacleTag))
        {
            Log.Info(" I'm at tag Trigger == Obstacle");
            if (!_bTriggered)
            {
                _bTriggered = true;
                hud?.Call_Revive();
            }
        }

        if (go.CompareTag(LevelCatalog.BoosterTag))
        {
            // As with coins: one pad fires one burn, however many of the bike's colliders touch it.
            var renderer = go.GetComponent<MeshRenderer>();
            if (renderer == null || renderer.Enabled)
            {
                if (renderer != null) renderer.Enabled = false;
                GameManager._instance?.mg_SelectedBike?.SendMessage("Enable_Booster");
                PlayCameraEffect(BoosterBurstEffect);
                GameObject.Destroy(go, 0.1f);
            }
        }
    }

    protected override void OnCollisionStarted(Collision collision)
    {
        if (!collision.GameObject.Tag.Contains(LevelCatalog.ObstacleTag, StringComparison.Ordinal)) return;
        Log.Info(" I'm at tag == Obstacle");
        if (_bTriggered) return;
        _bTriggered = true;
        InGameUIHandler._instance?.Call_Revive();
    }

    private static void PlayCameraEffect(int index)
    {
        var cam = Camera.Main;
        if (cam == null || cam.Transform.ChildCount <= index) return;
        cam.Transform.GetChild(index).GameObject.GetComponent<ParticleSystem>()?.Play();
    }
}
