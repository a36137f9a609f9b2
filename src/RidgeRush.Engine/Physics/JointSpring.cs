namespace RidgeRush.Engine;

/// <summary>
/// A spring and damper. For a wheel's suspension <see cref="Spring"/> is N/m, <see cref="Damper"/> N·s/m and
/// <see cref="TargetPosition"/> the fraction of the travel (0 = fully extended) at which the spring is relaxed.
/// </summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition = 0f)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
