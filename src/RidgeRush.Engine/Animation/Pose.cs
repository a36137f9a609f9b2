using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>
/// A still pose of a skeleton: one local rotation per bone (in the animator's bone order) and an offset of the
/// first bone from where it was bound, so a pose can also lift or shift the whole figure.
/// </summary>
public sealed class Pose : Motion
{
    public Pose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public Pose(Pose other)
    {
        Rotations = (Quaternion[])other.Rotations.Clone();
        RootOffset = other.RootOffset;
    }

    public Quaternion[] Rotations { get; }
    public Vector3 RootOffset { get; set; }

    /// <summary>Sets bone <paramref name="bone"/> to the Euler angles in degrees (X pitch, Y yaw, Z roll); returns this pose.</summary>
    public Pose Set(int bone, float x, float y = 0f, float z = 0f)
    {
        Rotations[bone] = MathUtil.Euler(x, y, z);
        return this;
    }

    internal override void Sample(Animator animator, Quaternion[] rotations, ref Vector3 rootOffset)
    {
        var n = Math.Min(rotations.Length, Rotations.Length);
        Array.Copy(Rotations, rotations, n);
        rootOffset = RootOffset;
    }
}
