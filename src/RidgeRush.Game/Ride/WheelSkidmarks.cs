using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>
/// Skid-mark emitter on a wheel's collider object. The bike enables it while the wheel touches the ground and
/// disables it in the air. While the wheel slides (across, or along it under the rider's brake) it lays
/// sections at the contact point, <see cref="Skidmarks.minDistance"/> apart, darker the harder it slides.
/// </summary>
public sealed class WheelSkidmarks : Component
{
    public GameObject? skidCaller;
    public float startSlipValue = 0.4f;
    /// <summary>Slip along the tyre above which a braked wheel marks the ground (a locked wheel sliding on).</summary>
    public float lockSlipValue = 0.35f;
    private Skidmarks? skidmarks;
    private int lastSkidmark = -1;
    private WheelCollider? wheel_col;
    private BikeControl? _bike;

    /// <summary>Running index of this wheel's last section, −1 while no strip is open.</summary>
    public int LastSkidmark => lastSkidmark;

    protected override void OnStart()
    {
        var root = Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
            _bike ??= root.GameObject.GetComponent<BikeControl>(); // the nearest bike up: scenes keep bikes under a common root
        }
        skidCaller = root.GameObject;
        wheel_col = GetComponent<WheelCollider>();
        skidmarks = Skidmarks._instance != null && Skidmarks._instance.GameObject.Scene == GameObject.Scene ? Skidmarks._instance : null;
        if (skidmarks == null) Log.Info("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void OnDisable() => lastSkidmark = -1;

    protected override void OnPhysicsStep()
    {
        WheelHit hit = default;
        var grounded = wheel_col != null && wheel_col.GetGroundHit(out hit);
        var side = grounded ? MathF.Abs(hit.SidewaysSlip) : 0f;
        // A driven or coasting wheel works at the slip its tyre can hold: only the rider's brake makes a slide along it.
        var along = grounded && _bike != null && (_bike.brake || _bike.Accel < 0f) ? MathF.Abs(hit.ForwardSlip) : 0f;
        if (side <= startSlipValue && along <= lockSlipValue)
        {
            lastSkidmark = -1;
            return;
        }
        if (skidmarks == null || hit.Collider == null || hit.Collider.GameObject.CompareTag("Water")) return;
        var intensity = MathF.Max((side - startSlipValue) / startSlipValue, (along - lockSlipValue) / lockSlipValue);
        intensity = MathUtil.Clamp(0.6f + intensity, 0f, 1f);
        if (lastSkidmark != -1)
        {
            var last = skidmarks.Section(lastSkidmark % skidmarks.maxMarks);
            var d = hit.Point + hit.Normal * skidmarks.groundOffset - last.pos;
            if (d.LengthSquared() < skidmarks.minDistance * skidmarks.minDistance) return;
        }
        lastSkidmark = skidmarks.AddSkidMark(hit.Point, hit.Normal, intensity, lastSkidmark);
    }
}
