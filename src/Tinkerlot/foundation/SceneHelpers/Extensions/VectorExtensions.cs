/*
 * Converts, edits, turns and batch-transforms System.Numerics vectors without keeping any state.
 * Vectors are value types, so the methods return new values and leave the argument as it was. The
 * sequence methods are lazy: nothing is computed until the result is enumerated, and a second
 * enumeration runs over the source again.
 */
using System.Numerics;

namespace Kelp.Engine.Extensions;

public static class VectorExtensions
{
    private const float DegreesToRadians = 0.017453292f;

    public static Vector3 XyToXz(this Vector2 v) => new(v.X, 0f, v.Y);

    public static Vector3 XyToXz(this Vector2 v, float y) => new(v.X, y, v.Y);

    public static Vector2 XzToXy(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 SetX(this Vector3 v, float x) => v with { X = x };

    public static Vector3 SetY(this Vector3 v, float y) => v with { Y = y };

    public static Vector3 SetZ(this Vector3 v, float z) => v with { Z = z };

    /// <summary>
    /// Swapping the components and negating one avoids trigonometric rounding: (1, 0) becomes (0,
    /// -1).
    /// </summary>
    public static Vector2 Rotate90CW(this Vector2 v) => new(v.Y, -v.X);

    public static Vector2 Rotate90CCW(this Vector2 v) => new(-v.Y, v.X);

    /// <summary>Turns counter-clockwise by <paramref name="degrees"/>, in single precision.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var r = degrees * DegreesToRadians;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        // The usual rotation matrix: (1, 0) turned by 90 gives about (0, 1), with a tiny rounding
        // error in X.
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>
    /// Y stays Y and Z becomes 0, whereas XyToXz moves Y into Z.
    /// </summary>
    public static IEnumerable<Vector3> To3(this IEnumerable<Vector2> vectors) => vectors.Select(v => new Vector3(v, 0f));

    public static IEnumerable<Vector2> To2(this IEnumerable<Vector3> vectors) => vectors.Select(v => new Vector2(v.X, v.Y));

    public static IEnumerable<Vector2> Translate(this IEnumerable<Vector2> vectors, Vector2 translation) =>
        vectors.Select(v => v + translation);

    public static IEnumerable<Vector3> Translate(this IEnumerable<Vector3> vectors, Vector3 translation) =>
        vectors.Select(v => v + translation);

    public static IEnumerable<Vector2> Scale(this IEnumerable<Vector2> vectors, Vector2 scale) =>
        vectors.Select(v => v * scale);

    public static IEnumerable<Vector3> Scale(this IEnumerable<Vector3> vectors, Vector3 scale) =>
        vectors.Select(v => v * scale);
}
