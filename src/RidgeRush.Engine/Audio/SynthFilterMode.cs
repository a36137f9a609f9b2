namespace RidgeRush.Engine;

/// <summary>What a <see cref="SynthFilter"/> lets through.</summary>
public enum SynthFilterMode { LowPass, HighPass, BandPass }
