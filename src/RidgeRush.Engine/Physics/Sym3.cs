/*
 * Stores a symmetric 3×3 inertia tensor as its six distinct entries, so the lower triangle is
 * always implied by the upper one. Operators and factories return new values and change no
 * operand. A body's tensor can be built by turning each part's tensor with Rotated, adding
 * PointMass for its offset, and summing. InverseWithout then gives the matrix that Mul applies to
 * an angular impulse to get a change in angular velocity.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace RidgeRush.Engine;

/// <summary>A symmetric 3×3 matrix (inertia tensors) in plain floats.</summary>
internal struct Sym3
{
    public float XX, XY, XZ, YY, YZ, ZZ;

    public static Sym3 Diagonal(float x, float y, float z) => new() { XX = x, YY = y, ZZ = z };

    public static Sym3 FromJ(in JSymmetricMatrix m) => new() { XX = m.M11, XY = m.M12, XZ = m.M13, YY = m.M22, YZ = m.M23, ZZ = m.M33 };

    public readonly JSymmetricMatrix ToJ() => new(XX, XY, XZ, YY, YZ, ZZ);

    /// <summary>
    /// Adds entry by entry, which is meaningful only when both tensors are about the same point and
    /// in the same axes.
    /// </summary>
    public static Sym3 operator +(Sym3 a, Sym3 b) => new()
    {
        XX = a.XX + b.XX, XY = a.XY + b.XY, XZ = a.XZ + b.XZ,
        YY = a.YY + b.YY, YZ = a.YZ + b.YZ, ZZ = a.ZZ + b.ZZ,
    };

    public static Sym3 operator *(Sym3 a, float s) => new()
    {
        XX = a.XX * s, XY = a.XY * s, XZ = a.XZ * s, YY = a.YY * s, YZ = a.YZ * s, ZZ = a.ZZ * s,
    };

    public readonly Vector3 Mul(Vector3 v) => new(
        XX * v.X + XY * v.Y + XZ * v.Z,
        XY * v.X + YY * v.Y + YZ * v.Z,
        XZ * v.X + YZ * v.Y + ZZ * v.Z);

    /// <summary>R · this · Rᵀ.</summary>
    public readonly Sym3 Rotated(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q); // row-vector convention: rows are the rotated basis vectors
        // Columns of R (column-vector convention) are the rows of m.
        Span<float> r = stackalloc float[9] { m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33 };
        // Expanded to a full row-major array, entry (i, j) at i * 3 + j, so the loops need no
        // symmetry cases.
        Span<float> a = stackalloc float[9] { XX, XY, XZ, XY, YY, YZ, XZ, YZ, ZZ };
        Span<float> t = stackalloc float[9];
        // First product, t = R · a.
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                float s = 0f;
                for (var k = 0; k < 3; k++) s += r[i * 3 + k] * a[k * 3 + j];
                t[i * 3 + j] = s;
            }
        Span<float> o = stackalloc float[9];
        // Second product, t · Rᵀ; indexing r by j * 3 + k reads the transpose without building it.
        // A quarter turn about z takes Diagonal(1, 2, 3) to Diagonal(2, 1, 3).
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                float s = 0f;
                for (var k = 0; k < 3; k++) s += t[i * 3 + k] * r[j * 3 + k];
                o[i * 3 + j] = s;
            }
        // The result is symmetric up to rounding, so the lower triangle is dropped.
        return new Sym3 { XX = o[0], XY = o[1], XZ = o[2], YY = o[4], YZ = o[5], ZZ = o[8] };
    }

    /// <summary>Inertia of a point mass at <paramref name="d"/> about the origin (parallel-axis term).</summary>
    public static Sym3 PointMass(float mass, Vector3 d) => new()
    {
        XX = mass * (d.Y * d.Y + d.Z * d.Z), YY = mass * (d.X * d.X + d.Z * d.Z), ZZ = mass * (d.X * d.X + d.Y * d.Y),
        XY = -mass * d.X * d.Y, XZ = -mass * d.X * d.Z, YZ = -mass * d.Y * d.Z,
    };

    /// <summary>
    /// Inverse of this tensor restricted to the axes not in <paramref name="frozen"/> (bit 0 x, 1 y, 2 z): the body
    /// then has infinite inertia about the frozen axes, so no impulse can turn it about them.
    /// </summary>
    public readonly Sym3 InverseWithout(int frozen)
    {
        Span<float> a = stackalloc float[9] { XX, XY, XZ, XY, YY, YZ, XZ, YZ, ZZ };
        Span<int> free = stackalloc int[3];
        var n = 0;
        // Collects the free axes in ascending order; with frozen = 2, free starts 0, 2 and n is 2.
        for (var i = 0; i < 3; i++) if ((frozen & (1 << i)) == 0) free[n++] = i;
        Span<float> inv = stackalloc float[9];
        // Stack memory is not guaranteed to be zero, and frozen axes, n = 0 and singular cases all
        // rely on entries left at 0.
        inv.Clear();
        if (n == 1)
        {
            // Index times 4 lands on the diagonal: 0, 4 or 8.
            var d = a[free[0] * 4];
            if (d > 0f) inv[free[0] * 4] = 1f / d;
        }
        else if (n == 2)
        {
            int i0 = free[0], i1 = free[1];
            float p = a[i0 * 3 + i0], q = a[i0 * 3 + i1], s = a[i1 * 3 + i1];
            // Inverts only the free 2×2 block; zeroing rows of the full inverse would differ when
            // axes are coupled. With p = 2, q = 1, s = 1, det is 1 and the block becomes 1, -1, 2.
            var det = p * s - q * q;
            if (det > 0f)
            {
                inv[i0 * 3 + i0] = s / det; inv[i1 * 3 + i1] = p / det;
                inv[i0 * 3 + i1] = inv[i1 * 3 + i0] = -q / det;
            }
        }
        else if (n == 3)
        {
            // First-row cofactors, used for both the determinant and the inverse's first row.
            var c00 = a[4] * a[8] - a[5] * a[7];
            var c01 = a[5] * a[6] - a[3] * a[8];
            var c02 = a[3] * a[7] - a[4] * a[6];
            var det = a[0] * c00 + a[1] * c01 + a[2] * c02;
            // A near-singular tensor yields the zero matrix, so no turning, instead of huge or
            // infinite values.
            if (MathF.Abs(det) > 1e-20f)
            {
                var id = 1f / det;
                inv[0] = c00 * id; inv[1] = c01 * id; inv[2] = c02 * id;
                inv[4] = (a[0] * a[8] - a[2] * a[6]) * id;
                inv[5] = (a[2] * a[3] - a[0] * a[5]) * id;
                inv[8] = (a[0] * a[4] - a[1] * a[3]) * id;
                inv[3] = inv[1]; inv[6] = inv[2]; inv[7] = inv[5];
            }
        }
        return new Sym3 { XX = inv[0], XY = inv[1], XZ = inv[2], YY = inv[4], YZ = inv[5], ZZ = inv[8] };
    }
}
