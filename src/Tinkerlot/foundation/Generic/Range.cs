/*
 * Holds two integer bounds, parsed from text or given directly, and draws random values between
 * them.
 */
using Kelp.Generic.Extensions;

namespace Kelp.Generic;

/// <summary>An integer range; <see cref="Random()"/> excludes the upper bound.</summary>
[Serializable]
public class Range
{
    /// <summary>
    /// Sorts the bounds once; the setters assign as given and do not sort again.
    /// </summary>
    public Range(int lower, int upper)
    {
        Lower = Math.Min(lower, upper);
        Upper = Math.Max(lower, upper);
    }

    public int Lower { get; set; }

    public int Upper { get; set; }

    /// <summary>
    /// "3-7" gives 3 to 7, and "5" gives 5 to 5.
    /// </summary>
    public static Range Parse(string str)
    {
        var (first, second) = RangeText.Split(str);
        return new Range(global::Kelp.Generic.Parse.ToInt(first), global::Kelp.Generic.Parse.ToInt(second));
    }

    public int Random() => RandomUtils.Range(Lower, Upper);

    public int Random(System.Random random) => random.Range(Lower, Upper);
}
