/*
 * Gives arrays fill and shuffle methods that forward to ListExtensions, and adds a stable sort
 * that works in place.
 */
namespace Kelp.Generic.Extensions;

public static class ArrayExtensions
{
    public static void Fill<T>(this T[] array, T value) => ListExtensions.Fill(array, value);

    public static void Fill<T>(this T[] array, Func<T> gen) => ListExtensions.Fill(array, gen);

    public static void Fill<T>(this T[] array, Func<int, T> gen) => ListExtensions.Fill(array, gen);

    /// <inheritdoc cref="ListExtensions.Shuffle{T}(IList{T})"/>
    public static void Shuffle<T>(this T[] arr) => ListExtensions.Shuffle(arr);

    /// <inheritdoc cref="ListExtensions.Shuffle{T}(IList{T}, int, int)"/>
    public static void Shuffle<T>(this T[] arr, int startIndex, int endIndex) =>
        ListExtensions.Shuffle(arr, startIndex, endIndex);

    /// <summary>Insertion sort: elements that compare equal keep their order.</summary>
    public static void StableSort<T>(this T[] source, Comparison<T> comparison)
    {
        // Everything before i is already sorted: [3, 1, 2] becomes [1, 3, 2] and then [1, 2, 3].
        for (var i = 1; i < source.Length; i++)
        {
            var x = source[i];
            var j = i - 1;
            // The strict comparison stops at an equal element, which is what keeps ties in order.
            while (j >= 0 && comparison(source[j], x) > 0)
            {
                source[j + 1] = source[j];
                j--;
            }

            // The free slot is just after j; when x is the smallest so far, j is -1 and x goes to
            // index 0.
            source[j + 1] = x;
        }
    }
}
