using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>Keeps its object turned away from <see cref="target"/> (both in the same parent's space), shifted by <see cref="position"/>.</summary>
public sealed class RearLookAt : Component
{
    public Transform? target;
    public System.Numerics.Vector3 position;

    protected override void OnFrame()
    {
        if (target == null) return;
        Transform.LocalRotation = MathUtil.LookRotation(Transform.LocalPosition - target.LocalPosition + position, System.Numerics.Vector3.UnitY);
    }
}
