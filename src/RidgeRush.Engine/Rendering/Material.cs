using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>How a surface is shaded by the one lit, fogged shader: colour, optional texture, emission.</summary>
public sealed class Material
{
    public Material(Color color, string name = "material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Added light that ignores the sun (lamps, rings, brake lights).</summary>
    public Color Emission { get; set; } = Color.Black;
    public Texture? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Not lit: sky, UI-like props.</summary>
    public bool Unlit { get; set; }
    public bool Transparent => Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
