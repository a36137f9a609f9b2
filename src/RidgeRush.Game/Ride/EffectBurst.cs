using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>Emits a burst from its object's particle system each time the object is switched on.</summary>
public sealed class EffectBurst : Component
{
    public int Count = 40;

    protected override void OnEnable() => GetComponent<ParticleSystem>()?.Emit(Count);
}
