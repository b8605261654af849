using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The one place where the game's left-handed space (+z forward) meets raylib's right-handed one (-z forward):
/// camera space is mirrored in z, and the projection is OpenGL's.
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the game's space in raylib's.</summary>
    public static Vector3 RightHanded(Vector3 value) => Vector3.Transform(value, MirrorZ);

    /// <summary>World to right-handed eye space, from the engine's left-handed view (row-vector convention).</summary>
    public static Matrix4x4 RightHandedView(Matrix4x4 leftHandedView) => leftHandedView * MirrorZ;

    /// <summary>OpenGL's perspective projection (clip z from -1 at the near plane to 1 at the far one), row-vector convention.</summary>
    public static Matrix4x4 Perspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// Mesh triangles wind the other way once mirrored, so the faces to cull are the front ones in OpenGL's terms.
    /// </summary>
    public const int CulledFace = 0;
}
