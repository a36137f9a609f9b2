using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.LevelPlay;

/// <summary>
/// Keeps a centre-anchored marker at a fixed offset from a corner of its parent. Tweens move UI objects
/// between sibling positions in the parent's centred space, so a spot beside a corner widget (the ring
/// counter) has to be re-expressed there whenever the window changes shape.
/// </summary>
public sealed class CornerSpot : Component
{
    /// <summary>The parent's corner, as an anchor (0..1 on each axis, y up).</summary>
    public Vector2 Corner;
    /// <summary>Offset from that corner, in canvas units (y up).</summary>
    public Vector2 Offset;

    protected override void OnLateFrame()
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent == null || !parent.IsLaidOut) return;
        var r = parent.Rect;
        var p = new Vector2(r.X + Corner.X * r.W, r.Y + Corner.Y * r.H) + Offset;
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p, lp.Z);
    }
}
