/*
 * Adds floats, booleans, ranges, elements and enumeration values to Random, drawn uniformly or by
 * weight. The weighted forms get a position from WeightedChoice and turn it into a value, with a
 * negative position meaning that nothing was drawn.
 */
namespace Kelp.Generic.Extensions;

public static class RandomExtensions
{
    /// <summary>The next integer modulo <paramref name="max"/>; 0 when max is 0.</summary>
    public static int Next(this Random r, int max) => max == 0 ? 0 : r.Next() % max;

    public static float NextFloat(this Random r) => (float)r.NextDouble();

    public static bool NextBool(this Random r) => r.NextDouble() >= 0.5;

    /// <summary>
    /// Scales the draw to the width and shifts it by min: between 2 and 4, a draw of 0.5 gives 3.
    /// </summary>
    public static float Range(this Random r, float min, float max) => (max - min) * r.NextFloat() + min;

    /// <summary>
    /// The upper bound is excluded, except that equal bounds return min; min above max throws.
    /// </summary>
    public static int Range(this Random r, int min, int max) => r.Next(min, max);

    /// <summary>A weighted integer of [min, max), or -1.</summary>
    public static int Range(this Random r, int min, int max, Func<int, int> prob)
    {
        if (min >= max)
        {
            return -1;
        }

        // The index counts from the start of the range, so for 5 to 8 an index of 2 means 7.
        var index = WeightedChoice.Index(r, Enumerable.Range(min, max - min), prob);
        return index < 0 ? -1 : min + index;
    }

    public static T Element<T>(this Random r, IEnumerable<T> elements)
    {
        var list = elements as IList<T> ?? elements.ToList();
        // Random's own Next takes precedence over the extension above, so this call doesn't use
        // the modulo version.
        return list.Count == 0 ? default! : list[r.Next(list.Count)];
    }

    public static T Element<T>(this Random r, IEnumerable<T> elements, Func<T, int> prob)
    {
        var index = WeightedChoice.Index(r, elements, prob);
        return index < 0 ? default! : elements.ElementAt(index);
    }

    public static int ElementIndex<T>(this Random r, IEnumerable<T> elements, Func<T, int> prob) =>
        WeightedChoice.Index(r, elements, prob);

    /// <summary>A uniformly drawn value; the default for an enumeration without values.</summary>
    public static T Enum<T>(this Random r)
        where T : struct, System.Enum => r.Element(EnumValues<T>.Ascending);

    /// <summary>
    /// When nothing is drawn the result is the enumeration's zero value, whether or not a member
    /// has that value.
    /// </summary>
    public static T Enum<T>(this Random r, Func<T, int> prob)
        where T : struct, System.Enum => r.Element(EnumValues<T>.Ascending, prob);
}
