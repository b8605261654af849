using Engine.Animation;
using Kelp.Generic;

namespace Kelp.Engine.Extensions;

/// <summary>Duration, inversion and re-ranging of curves, and the times at which a curve takes a value.</summary>
public static class AnimationCurveExtensions
{
    /// <summary>Halvings after which a bisection stops even short of the tolerance (at a jump across the value).</summary>
    public const int MaxBisections = 64;

    private const int StepsPerRange = 100;

    /// <summary>The time from the first key to the last; 0 for a missing curve or one without keys.</summary>
    public static float Duration(this AnimationCurve? curve) =>
        curve == null || curve.Length == 0 ? 0f : curve[curve.Length - 1].Time - curve[0].Time;

    /// <summary>A curve with time and value of every key exchanged and smoothed tangents; meant for curves that only rise or only fall.</summary>
    public static AnimationCurve Inverse(this AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var keys = new Keyframe[curve.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = new Keyframe(curve[i].Value, curve[i].Time);
        }

        var inverse = new AnimationCurve(keys);
        for (var i = 0; i < inverse.Length; i++)
        {
            inverse.SmoothTangents(i, 1f);
        }

        return inverse;
    }

    /// <summary>A curve whose values are mapped from [v0Min, v0Max] onto [v1Min, v1Max], unclamped, tangents scaled alike.</summary>
    public static AnimationCurve Rerange(this AnimationCurve curve, float v0Min, float v0Max, float v1Min, float v1Max)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var factor = (v1Max - v1Min) / (v0Max - v0Min);
        var keys = new Keyframe[curve.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var key = curve[i];
            keys[i] = new Keyframe(
                key.Time, MathUtils.Rerange(key.Value, v0Min, v0Max, v1Min, v1Max), key.InTangent * factor, key.OutTangent * factor);
        }

        return new AnimationCurve(keys);
    }

    /// <summary>
    /// The times, in increasing order, at which the curve takes the value: one per step of a hundredth of the
    /// keys' span whose ends bracket it, each found by bisection to within <paramref name="e"/>. Found lazily.
    /// </summary>
    public static IEnumerable<float> InverseEvaluate(this AnimationCurve curve, float value, float e)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (curve.Length == 0)
        {
            throw new ArgumentException("The curve has no keys.", nameof(curve));
        }

        var range = new FloatRange(curve[0].Time, curve[curve.Length - 1].Time);
        return BisectEach(curve, value, e, curve.InverseEvaluateIntervals(value, range, range.Distance / StepsPerRange));
    }

    /// <summary>
    /// The consecutive steps of the range whose end values bracket the value (both ends inclusive, so a value met
    /// exactly on a step boundary is bracketed by both steps there). Found lazily.
    /// </summary>
    public static IEnumerable<FloatRange> InverseEvaluateIntervals(this AnimationCurve curve, float value, FloatRange range, float step)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(range);
        if (range.Distance > 0f && !(step > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be positive.");
        }

        return Intervals(curve, value, range, step);
    }

    private static IEnumerable<FloatRange> Intervals(AnimationCurve curve, float value, FloatRange range, float step)
    {
        var x = range.Lower;
        var y = curve.Evaluate(x);
        while (x < range.Upper)
        {
            var next = Math.Clamp(x + step, range.Lower, range.Upper);
            if (next <= x)
            {
                next = range.Upper;
            }

            var nextY = curve.Evaluate(next);
            if ((value >= y && nextY >= value) || (nextY <= value && value <= y))
            {
                yield return new FloatRange(x, next);
            }

            x = next;
            y = nextY;
        }
    }

    private static IEnumerable<float> BisectEach(AnimationCurve curve, float value, float e, IEnumerable<FloatRange> intervals)
    {
        foreach (var interval in intervals)
        {
            yield return Bisect(curve, value, e, interval);
        }
    }

    private static float Bisect(AnimationCurve curve, float value, float e, FloatRange interval)
    {
        float a = interval.Lower, b = interval.Upper;
        float ya = curve.Evaluate(a), yb = curve.Evaluate(b);
        float m, ym;
        var halvings = 0;
        do
        {
            m = (a + b) * 0.5f;
            ym = curve.Evaluate(m);
            var g = ya < yb ? 1f : -1f;
            if (g * ym < g * value)
            {
                a = m;
                ya = ym;
            }
            else
            {
                b = m;
                yb = ym;
            }
        }
        while (MathF.Abs(ym - value) > e && ++halvings < MaxBisections);

        return m;
    }
}
