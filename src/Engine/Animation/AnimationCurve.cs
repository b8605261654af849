using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// A float over time: cubic segments between keyframes shaped by their tangents (and weights when a
/// key is weighted), continued before the first and after the last key by the wrap modes.
/// </summary>
public sealed class AnimationCurve
{
    private const int WeightedSolverSteps = 24;
    private Keyframe[] _keys;

    public AnimationCurve()
        : this([])
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>A copy of the keys, in time order; setting sorts them.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    public CurveWrapMode PreWrapMode { get; set; }

    public CurveWrapMode PostWrapMode { get; set; }

    public static AnimationCurve Constant(float start, float end, float value) =>
        new(new Keyframe(start, value), new Keyframe(end, value));

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new AnimationCurve(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    /// <summary>Adds a key and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (Array.Exists(_keys, k => k.Time == key.Time))
        {
            return -1;
        }

        _keys = Sorted([.. _keys, key]);
        return Array.IndexOf(_keys, key);
    }

    /// <summary>Replaces the key at an index and returns its index after sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        var keys = Keys;
        keys[index] = key;
        _keys = Sorted(keys);
        return Array.IndexOf(_keys, key);
    }

    public void RemoveKey(int index) => _keys = [.. _keys.Where((_, i) => i != index)];

    /// <summary>
    /// Sets both tangents of a key from the slopes to its neighbours; <paramref name="weight"/> blends
    /// from the average of the key's own tangents (0) to the average neighbour slope (1).
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        var key = _keys[index];
        var slopeIn = index > 0 ? Slope(_keys[index - 1], key) : (float?)null;
        var slopeOut = index < _keys.Length - 1 ? Slope(key, _keys[index + 1]) : (float?)null;
        var neighbours = (slopeIn ?? slopeOut ?? 0f) * 0.5f + (slopeOut ?? slopeIn ?? 0f) * 0.5f;
        var own = Average(key.InTangent, key.OutTangent);
        var tangent = MathUtil.LerpUnclamped(own, neighbours, weight);
        _keys[index] = key with { InTangent = tangent, OutTangent = tangent };
    }

    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }

        var first = _keys[0];
        var last = _keys[^1];
        if (_keys.Length == 1 || last.Time <= first.Time)
        {
            return first.Value;
        }

        time = Wrap(time, first.Time, last.Time);
        if (time <= first.Time)
        {
            return first.Value;
        }

        if (time >= last.Time)
        {
            return last.Value;
        }

        var right = FindSegmentEnd(time);
        return EvaluateSegment(_keys[right - 1], _keys[right], time);
    }

    private float Wrap(float time, float start, float end)
    {
        var mode = time < start ? PreWrapMode : time > end ? PostWrapMode : CurveWrapMode.Clamp;
        var length = end - start;
        return mode switch
        {
            CurveWrapMode.Loop => start + MathUtil.Repeat(time - start, length),
            CurveWrapMode.PingPong => start + MathUtil.PingPong(time - start, length),
            _ => time,
        };
    }

    private int FindSegmentEnd(float time)
    {
        int low = 1, high = _keys.Length - 1;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (_keys[middle].Time < time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    private static float EvaluateSegment(Keyframe from, Keyframe to, float time)
    {
        if (float.IsInfinity(from.OutTangent) || float.IsInfinity(to.InTangent))
        {
            return from.Value;
        }

        var span = to.Time - from.Time;
        var s = (time - from.Time) / span;
        var outWeight = (from.WeightedMode & WeightedMode.Out) != 0 ? Math.Clamp(from.OutWeight, 0f, 1f) : Keyframe.DefaultWeight;
        var inWeight = (to.WeightedMode & WeightedMode.In) != 0 ? Math.Clamp(to.InWeight, 0f, 1f) : Keyframe.DefaultWeight;
        var p1 = from.Value + outWeight * span * from.OutTangent;
        var p2 = to.Value - inWeight * span * to.InTangent;
        var u = outWeight == Keyframe.DefaultWeight && inWeight == Keyframe.DefaultWeight
            ? s
            : SolveBezierParameter(outWeight, 1f - inWeight, s);
        return Bezier(from.Value, p1, p2, to.Value, u);
    }

    /// <summary>Finds u with x(u) = s for the time Bezier (0, x1, x2, 1), which is monotonic for x1, x2 in [0, 1].</summary>
    private static float SolveBezierParameter(float x1, float x2, float s)
    {
        float low = 0f, high = 1f;
        for (var step = 0; step < WeightedSolverSteps; step++)
        {
            var middle = (low + high) * 0.5f;
            if (Bezier(0f, x1, x2, 1f, middle) < s)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return (low + high) * 0.5f;
    }

    private static float Bezier(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    private static float Average(float a, float b) =>
        float.IsInfinity(a) ? b : float.IsInfinity(b) ? a : (a + b) * 0.5f;

    private static Keyframe[] Sorted(IEnumerable<Keyframe> keys) => [.. keys.OrderBy(k => k.Time)];
}
