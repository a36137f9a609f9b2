/*
 * Drives a tree of ten transforms through 600 random changes from a fixed seed, so a failure
 * repeats on the next run. Each step picks a transform, reads two poses, applies one of nine kinds
 * of change, then hands the whole list to AssertMatchesRecomputation. That helper compares the
 * engine's world matrix, position, rotation, scale and a transformed point with values the
 * Recompute helpers build from local values and Parent alone.
 */
using System.Numerics;

namespace RidgeRush.Engine.Tests.Core;

/// <summary>
/// World poses are kept between reads: after every kind of change, anywhere in a tree, every transform's world
/// pose matches one recomputed from the local values up the chain.
/// </summary>
public class TransformWorldPoseTests
{
    /// <summary>
    /// Vectors are rows here, so the leftmost matrix applies first: scale, rotation, translation,
    /// then the parent's matrix. A child at local (1, 0, 0) under an unrotated parent at (5, 0, 0)
    /// with scale 2 lands at (7, 0, 0).
    /// </summary>
    private static Matrix4x4 Recompute(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * Recompute(t.Parent);
    }

    /// <summary>
    /// Quaternions compose the other way round from the matrices above: the parent stands on the
    /// left. Normalizing at each level keeps rounding from building up along the chain.
    /// </summary>
    private static Quaternion RecomputeRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(RecomputeRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// A plain component-wise product up the chain. It leaves out the shear that a rotated child
    /// under an unevenly scaled parent has in its matrix, so it is compared with LossyScale only.
    /// </summary>
    private static Vector3 RecomputeScale(Transform t) => t.Parent == null ? t.LocalScale : RecomputeScale(t.Parent) * t.LocalScale;

    private static void AssertMatchesRecomputation(IReadOnlyList<Transform> all, string after)
    {
        foreach (var t in all)
        {
            var m = Recompute(t);
            var cached = t.LocalToWorld;
            for (var i = 0; i < 4; i++)
                for (var j = 0; j < 4; j++)
                    Assert.True(MathF.Abs(cached[i, j] - m[i, j]) < 1e-3f, $"{t.Name} after {after}: matrix [{i},{j}] {cached[i, j]} against {m[i, j]}");
            Assert.True(Vector3.Distance(t.Position, m.Translation) < 1e-3f, $"{t.Name} after {after}: position {t.Position} against {m.Translation}");
            Assert.True(MathUtil.Angle(t.Rotation, RecomputeRotation(t)) < 0.05f, $"{t.Name} after {after}: rotation");
            Assert.True(Vector3.Distance(t.LossyScale, RecomputeScale(t)) < 1e-4f, $"{t.Name} after {after}: scale");
            var probe = new Vector3(0.3f, -1.2f, 2f);
            Assert.True(Vector3.Distance(t.TransformPoint(probe), Vector3.Transform(probe, m)) < 1e-3f, $"{t.Name} after {after}: a point");
        }
    }

    [Fact]
    public void CachedWorldPosesMatchARecomputationAfterEveryKindOfChange()
    {
        using var s = new HeadlessSession();
        var rng = new Random(21);
        var all = new List<Transform>();
        for (var i = 0; i < 10; i++)
        {
            var t = new GameObject($"t{i}").Transform;
            // The parent comes from the transforms already made, so the starting tree cannot hold
            // a cycle.
            if (i > 0) t.SetParent(all[rng.Next(i)], keepWorld: false);
            all.Add(t);
        }
        float R(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        Quaternion Turn() => MathUtil.Euler(R(180f), R(180f), R(180f));

        for (var step = 0; step < 600; step++)
        {
            var t = all[rng.Next(all.Count)];
            // Read some poses first, so the caches are warm when the change comes.
            _ = all[rng.Next(all.Count)].Position;
            _ = all[rng.Next(all.Count)].LocalToWorld;
            string what;
            switch (rng.Next(9))
            {
                case 0: t.LocalPosition = new Vector3(R(5f), R(5f), R(5f)); what = "local position"; break;
                case 1: t.LocalRotation = Turn(); what = "local rotation"; break;
                // x falls within 0.6 to 1.4, y and z within 0.5 to 1.5, so no scale reaches zero
                // or turns negative.
                case 2: t.LocalScale = new Vector3(0.5f + R(0.4f) + 0.5f, 1f + R(0.5f), 1f + R(0.5f)); what = "scale"; break;
                case 3: t.Position = new Vector3(R(20f), R(20f), R(20f)); what = "world position"; break;
                case 4: t.Rotation = Turn(); what = "world rotation"; break;
                case 5: t.SetPositionAndRotation(new Vector3(R(9f), R(9f), R(9f)), Turn()); what = "position and rotation"; break;
                case 6:
                    {
                        var p = all[rng.Next(all.Count)];
                        var cycle = false;
                        // The walk starts at p itself, so choosing t as its own parent counts as a
                        // cycle too, as does any descendant of t. Such a step is skipped without a
                        // check.
                        for (var a = p; a != null; a = a.Parent) cycle |= a == t;
                        if (cycle) continue;
                        var keep = rng.Next(2) == 0;
                        var before = t.Position;
                        t.SetParent(p, keepWorld: keep);
                        if (keep) Assert.True(Vector3.Distance(before, t.Position) < 1e-2f, "re-parenting kept the world position");
                        what = $"re-parenting (keep world {keep})";
                        break;
                    }
                case 7: t.SetParent(null); what = "detaching"; break;
                default: t.Rotate(new Vector3(R(30f), R(30f), R(30f))); what = "rotating"; break;
            }
            // The whole tree is checked, not just t, because a change to one transform also moves
            // its descendants.
            AssertMatchesRecomputation(all, what);
        }
    }
}
