using RidgeRush.Engine;

namespace RidgeRush.Game;

/// <summary>
/// Skid-mark emitter on a wheel's collider object. The bike enables it while the wheel touches the
/// ground and disables it in the air; the marks themselves come with the skid-mark renderer.
/// </summary>
public class WheelSkidmarks : Component
{
}
