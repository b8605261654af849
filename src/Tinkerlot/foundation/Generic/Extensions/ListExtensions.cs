namespace Kelp.Generic.Extensions;

public static class ListExtensions
{
    public static void Fill<T>(this IList<T> array, T value)
    {
        for (var i = 0; i < array.Count; i++)
        {
            array[i] = value;
        }
    }

    public static void Fill<T>(this IList<T> array, Func<T> gen)
    {
        for (var i = 0; i < array.Count; i++)
        {
            array[i] = gen();
        }
    }

    public static void Fill<T>(this IList<T> array, Func<int, T> gen)
    {
        for (var i = 0; i < array.Count; i++)
        {
            array[i] = gen(i);
        }
    }

    /// <summary>Swaps every position with a partner drawn from the whole list (not Fisher-Yates).</summary>
    public static void Shuffle<T>(this IList<T> arr)
    {
        var n = arr.Count;
        for (var i = 0; i < n; i++)
        {
            Swap(arr, i, RandomUtils.Next(n));
        }
    }

    /// <summary>Shuffles [startIndex, endIndex) after clamping both into the list; an empty list is left alone.</summary>
    public static void Shuffle<T>(this IList<T> arr, int startIndex, int endIndex)
    {
        var n = arr.Count;
        if (n == 0)
        {
            return;
        }

        var start = startIndex <= 0 ? 0 : Math.Min(startIndex, n - 1);
        var end = endIndex > n ? n : Math.Max(endIndex, start);
        for (var i = start; i < end; i++)
        {
            Swap(arr, i, RandomUtils.Range(start, end));
        }
    }

    /// <summary>Lazily takes every matching element out of the list as it yields it.</summary>
    public static IEnumerable<T> Fetch<T>(this IList<T> list, Predicate<T> pred)
    {
        var i = 0;
        while (i < list.Count)
        {
            var element = list[i];
            if (pred(element))
            {
                list.RemoveAt(i);
                yield return element;
            }
            else
            {
                i++;
            }
        }
    }

    public static bool IsEmpty<T>(this IList<T> list) => list.Count == 0;

    private static void Swap<T>(IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);
}
