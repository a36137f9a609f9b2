namespace RidgeRush.Game.WorldModel;

/// <summary>
/// Deterministic value noise from an integer hash: the same seed gives the same world on every
/// machine and every run (no floating-point library noise, no global random state).
/// </summary>
public static class Noise
{
    /// <summary>A hash of two lattice coordinates and a seed, mapped to 0..1.</summary>
    public static float Hash01(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise in 0..1 with lattice spacing 1.</summary>
    public static float Value(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        var a = Hash01(x0, z0, seed);
        var b = Hash01(x0 + 1, z0, seed);
        var c = Hash01(x0, z0 + 1, seed);
        var d = Hash01(x0 + 1, z0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, centred on 0 (about -0.5..0.5).</summary>
    public static float Fbm(float x, float z, int seed, int octaves)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += (Value(x, z, seed + i * 7919) - 0.5f) * amp;
            norm += amp;
            x = x * 2.03f + 17.1f;
            z = z * 2.03f - 9.7f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>A small deterministic random stream for laying out props.</summary>
    public struct Stream
    {
        private uint _state;

        public Stream(int seed) { _state = unchecked((uint)seed * 2654435761u + 1013904223u); if (_state == 0) _state = 1; }

        public float Next()
        {
            unchecked
            {
                _state ^= _state << 13;
                _state ^= _state >> 17;
                _state ^= _state << 5;
                return (_state & 0xFFFFFF) / (float)0x1000000;
            }
        }

        public float Range(float min, float max) => min + (max - min) * Next();
    }
}
