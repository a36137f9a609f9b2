namespace RidgeRush.Engine;

/// <summary>Basic wave shapes of the synthesiser.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>Rectangular wave with an adjustable duty cycle.</summary>
    Pulse,
    /// <summary>White noise; the phase is ignored.</summary>
    Noise,
}
