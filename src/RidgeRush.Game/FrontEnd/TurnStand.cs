using RidgeRush.Engine;

namespace RidgeRush.Game.FrontEnd;

/// <summary>Turns the garage stand (and the bike on it) slowly about its vertical axis.</summary>
public sealed class TurnStand : Component
{
    public float DegreesPerSecond = 20f;
    public float Angle;

    protected override void OnFrame()
    {
        Angle = MathUtil.Wrap360(Angle + DegreesPerSecond * Time.UnscaledDeltaTime);
        Transform.LocalRotation = MathUtil.Euler(0f, Angle, 0f);
    }
}
