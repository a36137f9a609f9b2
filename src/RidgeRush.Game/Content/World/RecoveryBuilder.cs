using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Art;
using RidgeRush.Game.LevelPlay;
using RidgeRush.Game.Names;
using RidgeRush.Game.Ride;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.Content.World;

/// <summary>
/// The recovery of a game scene: the world's edge, the keeper that puts a lost bike back on the course, and
/// the hint that shows the reset key (a button too, for the phone) when the bike is stuck.
/// </summary>
public static class RecoveryBuilder
{
    public const string ButtonName = ButtonNames.Btn_ResetBike;

    public static BikeRecovery Build(Scene scene, TerrainField field)
    {
        WorldEdge.Add(scene);
        var keeper = scene.Create("BikeRecovery").AddComponent<BikeRecovery>();
        keeper.Field = field;

        InGameUIHandler? hud = null;
        foreach (var r in scene.Roots)
            if ((hud = r.GetComponentInChildren<InGameUIHandler>(includeInactive: true)) != null) break;
        var parent = hud?.mg_PlayArea?.Transform ?? hud?.Transform;
        if (parent == null) return keeper;
        var label = AppPlatform.IsAndroid ? "STUCK?  TAP TO RESET" : "STUCK?  PRESS G TO RESET";
        var button = Ui.CreateButton(ButtonName, parent, Sprites.Pill, new Color(0.9f, 0.45f, 0.1f, 0.92f), Ui.Center,
            new Vector2(0f, 40f), new Vector2(520f, 84f), label, 34f, Color.White);
        button.GetComponent<RectTransform>()!.Pivot = Ui.Center;
        button.Clicked += _ => ResetStuckBike();
        keeper.StuckHint = button.GameObject;
        return keeper;
    }

    /// <summary>What the reset key does: the recovery push and the rider's reset.</summary>
    public static void ResetStuckBike()
    {
        BikeCamera._instance?.RestBike();
        BikeAnimation._instance?.Reset_Bike();
    }
}
