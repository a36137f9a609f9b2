using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>A one-pole smoother: the cheapest low pass, for rumble and DC removal.</summary>
public struct SynthOnePole
{
    private float _state;
    private readonly float _a;

    public SynthOnePole(int sampleRate, float cutoff)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _a = 1f - MathF.Exp(-MathF.Tau * cutoff / sampleRate);
        _state = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float input) => _state += _a * (input - _state);

    /// <summary>The input minus its low-passed part.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float input) => input - LowPass(input);
}
