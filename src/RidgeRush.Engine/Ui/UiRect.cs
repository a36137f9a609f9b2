/*
 * Provides the rectangle arithmetic that layout, scroll clipping and hit tests share.
 */
using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>An axis-aligned rectangle: X, Y its minimum corner, W, H its size.</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    public float XMax => X + W;
    public float YMax => Y + H;
    public Vector2 Center => new(X + W * 0.5f, Y + H * 0.5f);
    public Vector2 Size => new(W, H);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    /// <summary>
    /// Rectangles that do not overlap give a size of zero, never negative: X 0 to 10 against 20 to
    /// 30 yields X 20, W 0.
    /// </summary>
    public UiRect Intersect(UiRect o)
    {
        var x0 = MathF.Max(X, o.X); var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax); var y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
