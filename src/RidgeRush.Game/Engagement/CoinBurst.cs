/*
 * Spreads the object's children around a flattened ring and tweens each one there from the centre,
 * starting afresh on every enable.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Engagement;

/// <summary>A burst of coins flying out of the middle each time its object is switched on.</summary>
public sealed class CoinBurst : Component
{
    public float Radius = 220f;

    protected override void OnEnable()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var coin = t.GetChild(i).GameObject;
            var a = i * MathF.Tau / t.ChildCount;
            // With the default radius of 220 and eight children, child 0 lands at (220, 0) and
            // child 2, a quarter turn on, at (0, 132).
            var to = new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius * 0.6f, 0f);
            // Ends what an earlier burst may still be running on this coin before its new place is
            // set.
            Tween.Stop(coin);
            coin.Transform.LocalPosition = to;
            Tween.MoveFrom(coin, Vector3.Zero).SetLocal().SetDuration(0.6f).SetDelay(i * 0.03f).SetEase(EaseType.EaseOutCubic).SetIgnoreTimeScale();
            coin.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(coin, 0.2f, 0.2f).SetDuration(0.4f).SetEase(EaseType.EaseOutBack).SetIgnoreTimeScale();
        }
    }
}
