namespace RidgeRush.Engine;

/// <summary>Yield this to resume once a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitable
{
    public bool IsDone => condition();
}
