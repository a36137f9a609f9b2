using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// A plain chase view for the riding sandbox: behind and above the bike, turning with its heading.
/// Follows the bike's drawn (interpolated) pose so the view does not judder between physics steps.
/// </summary>
public class TrackCamera : Component
{
    public float Distance = 5f;
    public float Height = 1.9f;
    public float Smooth = 6f;

    private BikeCamera? _bikeCamera;

    protected override void OnStart() => _bikeCamera = GetComponent<BikeCamera>();

    protected override void OnLateFrame()
    {
        var target = _bikeCamera?.target;
        if (target == null) return;
        var views = _bikeCamera!.cameraSwitchView;
        if (_bikeCamera.Switch > 0 && _bikeCamera.Switch <= views.Count)
        {
            // A fixed anchor on the bike (the C key), e.g. beside it to watch lean and wheelie.
            var anchor = views[_bikeCamera.Switch - 1];
            Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
            return;
        }
        var rb = target.GameObject.GetComponent<Rigidbody>();
        var pos = rb?.InterpolatedPosition ?? target.Position;
        var rot = rb?.InterpolatedRotation ?? target.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var goal = pos - fwd * Distance + Vector3.UnitY * Height;
        var t = MathUtil.Clamp01(Smooth * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        Transform.LookAt(pos + Vector3.UnitY * 0.6f);
    }
}
