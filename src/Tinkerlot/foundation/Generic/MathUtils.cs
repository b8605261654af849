namespace Kelp.Generic;

public static class MathUtils
{
    private const float TwoPi = 6.2831855f;

    /// <summary>Beyond this magnitude an angle is reduced by remainder before the turn-by-turn steps.</summary>
    private const float StepwiseAngleLimit = 1024f;

    public enum IncludeBoundaries
    {
        None = 0,
        Lower = 1,
        Upper = 2,
        Both = 4,
    }

    public static bool UpdateMin(ref float v, float x)
    {
        if (!(x < v))
        {
            return false;
        }

        v = x;
        return true;
    }

    public static bool UpdateMin(ref int v, int x)
    {
        if (x >= v)
        {
            return false;
        }

        v = x;
        return true;
    }

    public static bool UpdateMax(ref float v, float x)
    {
        if (!(x > v))
        {
            return false;
        }

        v = x;
        return true;
    }

    public static bool UpdateMax(ref int v, int x)
    {
        if (x <= v)
        {
            return false;
        }

        v = x;
        return true;
    }

    /// <summary>Clamps into the bounds, which may be given in either order.</summary>
    public static int Clamp(int v, int min, int max)
    {
        if (min >= max)
        {
            (min, max) = (max, min);
        }

        return v < min ? min : v > max ? max : v;
    }

    /// <inheritdoc cref="Clamp(int, int, int)"/>
    public static float Clamp(float v, float min, float max)
    {
        if (min >= max)
        {
            (min, max) = (max, min);
        }

        return v < min ? min : v > max ? max : v;
    }

    public static float Rerange(float v, float x1, float x2, float y1, float y2) =>
        ((v - x1) * (y2 - y1)) / (x2 - x1) + y1;

    public static float RerangeClamp(float v, float x1, float x2, float y1, float y2)
    {
        var t = (v - x1) / (x2 - x1);
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return (y2 - y1) * t + y1;
    }

    [Obsolete("Use RerangeClamp.")]
    public static float LinearClamp(float v, float x1, float x2, float y1, float y2) => RerangeClamp(v, x1, x2, y1, y2);

    public static float Fpart(float v) => v - (int)v;

    /// <summary>The angle in radians brought into [-π, π]; an infinite angle gives NaN.</summary>
    public static float AngleNormalize(float a)
    {
        if (float.IsInfinity(a))
        {
            return float.NaN;
        }

        a = ReduceHugeAngle(a);
        while (a < -Math.PI)
        {
            a += TwoPi;
        }

        while (a > Math.PI)
        {
            a -= TwoPi;
        }

        return a;
    }

    /// <summary>The angle in radians brought into [0, 2π]; an infinite angle gives NaN.</summary>
    public static float AngleNormalize2PI(float a)
    {
        if (float.IsInfinity(a))
        {
            return float.NaN;
        }

        a = ReduceHugeAngle(a);
        while (a < 0f)
        {
            a += TwoPi;
        }

        while (a > 2 * Math.PI)
        {
            a -= TwoPi;
        }

        return a;
    }

    public static float AngleDiff(float a, float b) => AngleNormalize(b - a);

    public static bool IsWithinRange(this int value, int first, int second, IncludeBoundaries include)
    {
        var lo = Math.Min(first, second);
        var hi = Math.Max(first, second);
        var lowerInclusive = (include & (IncludeBoundaries.Lower | IncludeBoundaries.Both)) != 0;
        var upperInclusive = (include & (IncludeBoundaries.Upper | IncludeBoundaries.Both)) != 0;
        return (lowerInclusive ? value >= lo : value > lo) && (upperInclusive ? value <= hi : value < hi);
    }

    /// <summary>
    /// Past about 1e8 a single-precision step of 2π no longer changes the value, so stepping would
    /// never end; large angles are first reduced by remainder.
    /// </summary>
    private static float ReduceHugeAngle(float a) =>
        MathF.Abs(a) > StepwiseAngleLimit ? (float)Math.IEEERemainder(a, TwoPi) : a;
}
