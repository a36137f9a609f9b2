using RidgeRush.Engine;

namespace RidgeRush.Game.Monetisation;

/// <summary>
/// Holds the run's one <see cref="Ad_Configs"/> and gives it an asset's life: created and enabled with
/// the first start-up scene, disabled and destroyed when the run ends.
/// </summary>
public sealed class AdConfigsAsset : Component
{
    public Ad_Configs Asset = AdConfigsAuthoring.Create();

    protected override void OnCreate() => Asset.OnCreated();

    protected override void OnEnable() => Asset.OnEnabled();

    protected override void OnDisable() => Asset.OnDisabled();

    protected override void OnDestroy() => Asset.OnDestroyed();
}
