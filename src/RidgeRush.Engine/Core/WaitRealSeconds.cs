namespace RidgeRush.Engine;

/// <summary>Yield this to wait seconds of unscaled time (runs while paused).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
