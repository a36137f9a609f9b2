using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public struct WheelHit
{
    /// <summary>Where the tyre touches the ground (world).</summary>
    public Vector3 Point;
    /// <summary>The ground's normal at the contact.</summary>
    public Vector3 Normal;
    /// <summary>The rolling direction of the tyre in the ground plane.</summary>
    public Vector3 ForwardDir;
    /// <summary>The tyre's sideways direction in the ground plane (to its right).</summary>
    public Vector3 SidewaysDir;
    /// <summary>The suspension's push on the ground, newtons (the tyre's normal load).</summary>
    public float Force;
    /// <summary>(ω·r − v) / max(|v|, 1): positive while the tyre spins faster than the ground passes.</summary>
    public float ForwardSlip;
    /// <summary>Slip angle in radians: atan2(v_sideways, max(|v_forward|, 1)).</summary>
    public float SidewaysSlip;
    /// <summary>The collider touched.</summary>
    public Collider Collider;
}
