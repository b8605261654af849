/*
 * Lets pose tests pass despite float rounding: positions may differ by less than 1e-4 in distance
 * and rotations by less than 0.01 in angle.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>Pose comparisons with a float tolerance.</summary>
internal static class Approx
{
    public static void Position(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Comparing components would fail for q and -q, which describe the same rotation. The helper
    /// class is written with its namespace because plain Rotation means this method here.
    /// </summary>
    public static void Rotation(Quaternion expected, Quaternion actual) =>
        Assert.True(
            Engine.Mathematics.Rotation.Angle(expected, actual) < 0.01f,
            $"expected {Engine.Mathematics.Rotation.ToEuler(expected)}, got {Engine.Mathematics.Rotation.ToEuler(actual)}");
}
