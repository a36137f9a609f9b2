using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.FrontEnd;

/// <summary>Circles the camera slowly around a point behind the menu pages, looking at it.</summary>
public sealed class CameraOrbit : Component
{
    public Vector3 Center;
    public float Radius = 6f;
    public float Height = 2.2f;
    /// <summary>Height of the point looked at above <see cref="Center"/>.</summary>
    public float LookHeight = 0.6f;
    public float DegreesPerSecond = 6f;
    public float StartAngle = 30f;

    private float _angle;

    protected override void OnStart()
    {
        _angle = StartAngle;
        Place();
    }

    protected override void OnFrame()
    {
        // Unscaled: the backdrop keeps moving whatever the game's clock does.
        _angle = MathUtil.Wrap360(_angle + DegreesPerSecond * Time.UnscaledDeltaTime);
        Place();
    }

    private void Place()
    {
        var rad = _angle * MathUtil.Deg2Rad;
        var pos = Center + new Vector3(MathF.Sin(rad) * Radius, Height, MathF.Cos(rad) * Radius);
        Transform.Position = pos;
        var look = Center + new Vector3(0f, LookHeight, 0f) - pos;
        Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }
}
