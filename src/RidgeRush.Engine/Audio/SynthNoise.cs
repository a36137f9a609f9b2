using System.Runtime.CompilerServices;

namespace RidgeRush.Engine;

/// <summary>Deterministic noise sources: the same seed always gives the same sound.</summary>
public struct SynthNoise
{
    private uint _state;
    private float _brown;
    private float _pinkA, _pinkB, _pinkC;

    public SynthNoise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in -1..1 (xorshift32).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Random value in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextUnit() => (Next() + 1f) * 0.5f;

    /// <summary>Brown (red) noise: integrated white noise, a deep rumble.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextBrown()
    {
        _brown = (_brown + 0.02f * Next()) * 0.998f;
        return Math.Clamp(_brown * 3.5f, -1f, 1f);
    }

    /// <summary>Pink-ish noise from three leaky integrators (softer than white).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextPink()
    {
        var w = Next();
        _pinkA = 0.99765f * _pinkA + w * 0.0990460f;
        _pinkB = 0.96300f * _pinkB + w * 0.2965164f;
        _pinkC = 0.57000f * _pinkC + w * 1.0526913f;
        return (_pinkA + _pinkB + _pinkC + w * 0.1848f) * 0.25f;
    }
}
