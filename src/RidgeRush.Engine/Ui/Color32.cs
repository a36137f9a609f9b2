namespace RidgeRush.Engine;

/// <summary>An 8-bit RGBA colour, as UI vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);

    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Channel-wise product with a float colour (tints, group alpha).</summary>
    public Color32 Multiply(Color c) => new(ToByte(R / 255f * c.R), ToByte(G / 255f * c.G), ToByte(B / 255f * c.B), ToByte(A / 255f * c.A));

    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);
}
