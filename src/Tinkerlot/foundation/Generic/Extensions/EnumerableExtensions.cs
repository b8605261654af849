/*
 * Adds random picks, lazy concatenation, sorting into new lists, text output and dictionary
 * building to sequences. The sort overloads all end in the one that takes a comparison, and
 * weighted picks go through RandomIndex to WeightedChoice. Several methods pass null through, so
 * the result must be checked when the source may be null.
 */
using System.Text;

namespace Kelp.Generic.Extensions;

public static class EnumerableExtensions
{
    public static T RandomElement<T>(this IEnumerable<T> elements)
    {
        // The source is read once to count and again to fetch the element, so it must give the
        // same elements both times; an empty one gives the default.
        var count = elements.Count();
        return count <= 0 ? default! : elements.ElementAt(RandomUtils.Random.Next(count));
    }

    /// <summary>An element drawn by weight; the default when the weights add up to less than 1.</summary>
    public static T RandomElement<T>(this IEnumerable<T> elements, Func<T, int> prob)
    {
        // A negative index means that nothing was drawn. The weights are read in one pass and the
        // element is fetched in another, so the source must be repeatable.
        var index = elements.RandomIndex(prob);
        return index < 0 ? default! : elements.ElementAt(index);
    }

    public static int RandomIndex<T>(this IEnumerable<T> elements, Func<T, int> prob) =>
        WeightedChoice.Index(RandomUtils.Random, elements, prob);

    /// <summary>
    /// Runs lazily: the source is not touched until the result is enumerated, and each enumeration
    /// reads it again.
    /// </summary>
    public static IEnumerable<T> Append<T>(this IEnumerable<T> source, T element)
    {
        foreach (var item in source)
        {
            yield return item;
        }

        yield return element;
    }

    public static IEnumerable<T> Prepend<T>(this IEnumerable<T> source, T element)
    {
        yield return element;
        foreach (var item in source)
        {
            yield return item;
        }
    }

    public static List<T>? Sort<T>(this IEnumerable<T>? source) => source?.Sort(Comparer<T>.Default.Compare);

    /// <summary>
    /// The selector is called during comparisons, so it may run many times per element and should
    /// return a stable key.
    /// </summary>
    public static List<T>? Sort<T, TKey>(this IEnumerable<T>? source, Func<T, TKey> selector)
        where TKey : IComparable<TKey> =>
        source?.Sort((a, b) => Comparer<TKey>.Default.Compare(selector(a), selector(b)));

    public static List<T>? Sort<T>(this IEnumerable<T>? source, Comparison<T> comparison)
    {
        if (source is null)
        {
            return null;
        }

        // Sorting a copy leaves the source unchanged. List.Sort is not stable, so elements that
        // compare equal may change their order.
        var list = source.ToList();
        list.Sort(comparison);
        return list;
    }

    public static string? ShowAsString<T>(this IEnumerable<T>? source) => source.ShowAsString(",", "[", "]");

    /// <summary>
    /// A null source gives null, while an empty one gives just the opening and closing text.
    /// </summary>
    public static string? ShowAsString<T>(this IEnumerable<T>? source, string? sep, string? bgn, string? end)
    {
        if (source is null)
        {
            return null;
        }

        var text = new StringBuilder();
        text.Append(bgn);
        var first = true;
        foreach (var element in source)
        {
            if (!first)
            {
                text.Append(sep);
            }

            text.Append(element);
            first = false;
        }

        return text.Append(end).ToString();
    }

    /// <summary>
    /// A null source gives null, but a repeated key throws an ArgumentException.
    /// </summary>
    public static Dictionary<TKey, TValue>? ToDictionary<TKey, TValue>(this IEnumerable<KelpTuple<TKey, TValue>>? kvpCollection)
        where TKey : notnull =>
        kvpCollection?.ToDictionary(pair => pair.First, pair => pair.Second);

    /// <summary>
    /// Unlike the method above, a null source throws here; a repeated key throws as well.
    /// </summary>
    public static ImmutableDictionary<TKey, TValue> ToImmutableDictionary<T, TKey, TValue>(
        this IEnumerable<T> source, Func<T, TKey> keySelector, Func<T, TValue> valueSelector)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        return new ImmutableDictionary<TKey, TValue>(source.ToDictionary(keySelector, valueSelector));
    }

    /// <summary>The logical AND of the values; an empty sequence is an invalid operation.</summary>
    public static bool AggregateBools(this IEnumerable<bool> source) => source.Aggregate((a, b) => a && b);
}
