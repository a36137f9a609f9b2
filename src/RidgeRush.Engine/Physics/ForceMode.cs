namespace RidgeRush.Engine;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or N·m), acting over the physics step and scaled by the mass.</summary>
    Force,
    /// <summary>m/s² (or rad/s²), acting over the physics step, independent of the mass.</summary>
    Acceleration,
    /// <summary>N·s (or N·m·s), applied at once and scaled by the mass.</summary>
    Impulse,
    /// <summary>m/s (or rad/s), applied at once, independent of the mass.</summary>
    VelocityChange,
}
