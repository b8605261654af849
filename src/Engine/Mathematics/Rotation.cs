/*
 * Builds and takes apart quaternions from Euler angles, axes and directions. Public angles are in
 * degrees and turn to radians only at the System.Numerics calls. Euler and ToEuler share one order
 * of axes and must change together. Directions are normalised through MathUtil, whose zero result
 * for tiny vectors steers the fallback cases here.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Rotations in the game's left-handed, y-up space. Euler angles are in degrees and are applied
/// about z, then x, then y.
/// </summary>
public static class Rotation
{
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        // In a quaternion product the right-hand factor acts first, hence z, x, y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // With x near ±90 degrees, y and z turn about the same axis and can't be told apart, so y
        // takes the whole turn and z is zero. The threshold snaps x within about 0.26 degrees of
        // the pole.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Wrap360(x * MathUtil.Rad2Deg), Wrap360(y * MathUtil.Rad2Deg), Wrap360(z * MathUtil.Rad2Deg));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(MathUtil.Normalize(axis), degrees * MathUtil.Deg2Rad);

    /// <summary>Rotation whose forward (+z) looks along <paramref name="forward"/> with y towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = MathUtil.Normalize(forward);
        if (forward == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var right = MathUtil.Normalize(Vector3.Cross(up, forward));
        if (right == Vector3.Zero)
        {
            // Up is zero or parallel to forward, so another axis stands in: x, or z when forward
            // itself runs along x. Removing its part along forward makes it perpendicular. Forward
            // (0, 1, 0) gives right (1, 0, 0) and up (0, 0, -1).
            right = MathUtil.Normalize(Vector3.Cross(Vector3.UnitX, forward)) == Vector3.Zero
                ? Vector3.UnitZ
                : Vector3.UnitX;
            right = MathUtil.Normalize(right - forward * Vector3.Dot(right, forward));
        }

        var newUp = Vector3.Cross(forward, right);
        // The rows are the images of x, y and z, as the row-vector convention needs.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            newUp.X, newUp.Y, newUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = MathUtil.Normalize(from);
        to = MathUtil.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            // Opposite vectors fit a half turn about any perpendicular axis, and the general
            // formula would give a zero quaternion. Crossing with x fails when from lies along x,
            // so y is used then.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(from, to);
        // The cross product scales with sin θ and w is 1 + cos θ, which normalise to the sine and
        // cosine of the half angle. From x to y gives (0, 0, 1, 1), a quarter turn about z. A zero
        // vector on either side ends as the identity.
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, so the sign of the dot is dropped.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        // Angle reports zero below about 0.16 degrees, which both snaps to the target and avoids
        // dividing by zero. At 90 degrees apart, a limit of 30 slerps a third of the way.
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // A tiny negative such as -1e-6 rounds to 360 once 360 is added, which would break the
        // half-open range.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
