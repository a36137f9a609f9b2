using System.Numerics;

namespace RidgeRush.Desktop;

/// <summary>
/// Camera matrices, in the System.Numerics row-vector convention (v * M). The world is left-handed as the
/// player sees it: X right, Y up, Z forward. OpenGL's eye space is right-handed and looks along -Z, so the
/// view matrix mirrors Z after moving into camera space: X stays screen-right, Y stays screen-up, and a
/// point ahead of the camera (+Z) lands at negative eye Z, inside the clip volume. A mirror flips the
/// winding: our front faces (normal Cross(b - a, c - a)) reach the screen clockwise, so the renderer culls
/// OpenGL's counter-clockwise "front" faces instead of its back faces.
/// </summary>
internal static class ViewProjection
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> facing its local +Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * MirrorZ;

    /// <summary>OpenGL perspective projection (clip depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Raylib keeps matrices transposed relative to System.Numerics (translation in the last column).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The local-to-parent matrix of a transform's own position, rotation and scale.</summary>
    public static Matrix4x4 Local(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
