using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>The clock's warning animation: a heartbeat pulse while enabled, the normal size when not.</summary>
public sealed class TimerWarningPulse : Component
{
    /// <summary>Pulses per second.</summary>
    public float Rate = 2f;
    /// <summary>How much bigger the text gets at the top of a pulse.</summary>
    public float Amount = 0.18f;

    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void OnFrame()
    {
        _phase += Time.UnscaledDeltaTime * Rate;
        _phase -= MathF.Floor(_phase);
        // A quick swell and a slower fall reads as urgency better than a sine.
        var k = _phase < 0.25f ? _phase / 0.25f : 1f - (_phase - 0.25f) / 0.75f;
        Transform.LocalScale = Vector3.One * (1f + Amount * k * k);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}
