using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// A 4×4 matrix whose last column is (0, 0, 0, 1), as every matrix made of a scale, a rotation and a translation is:
/// only its twelve numbers that vary are kept.
/// </summary>
internal readonly struct AffineMatrix
{
    private readonly Vector3 _x;
    private readonly Vector3 _y;
    private readonly Vector3 _z;
    private readonly Vector3 _translation;

    public AffineMatrix(in Matrix4x4 matrix)
    {
        _x = new Vector3(matrix.M11, matrix.M12, matrix.M13);
        _y = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        _z = new Vector3(matrix.M31, matrix.M32, matrix.M33);
        _translation = matrix.Translation;
    }

    public static AffineMatrix Identity { get; } = new(Matrix4x4.Identity);

    public Vector3 Translation => _translation;

    public Matrix4x4 ToMatrix() => new(
        _x.X, _x.Y, _x.Z, 0f,
        _y.X, _y.Y, _y.Z, 0f,
        _z.X, _z.Y, _z.Z, 0f,
        _translation.X, _translation.Y, _translation.Z, 1f);
}
