using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// Places the end of a two-bone chain (upper bone, lower bone, end) on a target by turning the two bones: the
/// joint between them bends in the plane that holds the target and the hint direction. A target out of reach
/// stretches the chain straight towards it; one closer than the bones can fold leaves it folded.
/// </summary>
public static class TwoBoneIk
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 hint, float weight = 1f)
    {
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        if (weight < 1f) target = Vector3.Lerp(c, target, weight);
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toTarget = target - a;
        var reach = toTarget.Length();
        if (reach < 1e-6f || upperLength < 1e-6f || lowerLength < 1e-6f) return;
        var dir = toTarget / reach;
        var d = Math.Clamp(reach, MathF.Abs(upperLength - lowerLength), upperLength + lowerLength);

        // The bend direction: the hint without its part along the reach, else the joint's present side.
        var bend = hint - dir * Vector3.Dot(hint, dir);
        if (bend.LengthSquared() < 1e-8f)
        {
            var side = b - a;
            bend = side - dir * Vector3.Dot(side, dir);
            if (bend.LengthSquared() < 1e-8f) bend = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        bend = Vector3.Normalize(bend);

        var cosA = Math.Clamp((upperLength * upperLength + d * d - lowerLength * lowerLength) / (2f * upperLength * d), -1f, 1f);
        var sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var joint = a + dir * (upperLength * cosA) + bend * (upperLength * sinA);
        upper.Rotation = MathUtil.FromToRotation(b - a, joint - a) * upper.Rotation;

        var b2 = lower.Position;
        var c2 = end.Position;
        var goal = a + dir * d;
        lower.Rotation = MathUtil.FromToRotation(c2 - b2, goal - b2) * lower.Rotation;
    }
}
