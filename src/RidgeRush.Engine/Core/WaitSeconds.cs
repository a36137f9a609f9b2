namespace RidgeRush.Engine;

/// <summary>Yield this to wait seconds of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
