using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A picture for UI images: a texture and, for panels that stretch, the border in texture pixels
/// (left, bottom, right, top) that keeps its size while the middle stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Left, bottom, right, top in texture pixels.</summary>
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;
    public float Width => Texture.Width;
    public float Height => Texture.Height;

    public override string ToString() => Name;
}
