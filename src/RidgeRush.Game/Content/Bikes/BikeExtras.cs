using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Ride;

namespace RidgeRush.Game.Content.Bikes;

/// <summary>
/// What every bike of a game scene gets beside its rig: the finish camera that the level-complete hand-off
/// switches on, and markers on its camera anchors for the debug overlay (F3), where its body box and
/// centre of mass are drawn too.
/// </summary>
public static class BikeExtras
{
    /// <summary>The finish camera, in the bike's unleaning rig: ahead and to the right, looking back at the rider.</summary>
    public static readonly Vector3 FinishCameraPosition = new(2.9f, 0.8f, 5.4f);
    private static readonly Vector3 FinishCameraAim = new(0f, 0.05f, 0.1f);

    public static void Equip(Scene scene, IReadOnlyList<GameObject> bikes, Camera chase)
    {
        foreach (var bike in bikes)
        {
            var control = bike.GetComponent<BikeControl>();
            if (control == null) continue;
            control.bikeSetting.showNormalGizmos = true;
            foreach (var anchor in control.bikeSetting.cameraSwitchView)
            {
                if (anchor == null) continue;
                var marker = anchor.GameObject.AddComponent<GizmoObject>();
                marker.GColor = new Color(0.2f, 0.9f, 1f);
                marker.GSize = 0.5f;
            }

            // Child 1 is the rig: it follows the bike without leaning or wheelying.
            var rig = bike.Transform.ChildCount > 1 ? bike.Transform.GetChild(1) : bike.Transform;
            var finish = scene.Create("LCCam", rig, active: false);
            finish.Transform.LocalPosition = FinishCameraPosition;
            finish.Transform.LocalRotation = MathUtil.LookRotation(FinishCameraAim - FinishCameraPosition, Vector3.UnitY);
            var view = finish.AddComponent<Camera>();
            view.Depth = chase.Depth + 1f;
            view.FieldOfView = 50f;
            view.FarClip = chase.FarClip;
            view.NearClip = chase.NearClip;
            view.Background = chase.Background;
            control.mg_LCCam = finish;
        }
    }
}
