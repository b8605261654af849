namespace Kelp.Generic.Monads;

/// <summary>Sequence operations that pass a missing sequence through.</summary>
public static class MaybeIEnumerable
{
    public static IEnumerable<T>? ForEach<T>(this IEnumerable<T>? source, Action<T> action)
    {
        if (source is null)
        {
            return null;
        }

        foreach (var element in source)
        {
            action(element);
        }

        return source;
    }

    public static IEnumerable<T>? ForEach<T>(this IEnumerable<T>? source, Action<T, int> action)
    {
        if (source is null)
        {
            return null;
        }

        var position = 0;
        foreach (var element in source)
        {
            action(element, position++);
        }

        return source;
    }

    /// <summary>A deferred projection, or null for a missing sequence.</summary>
    public static IEnumerable<TResult>? Map<T, TResult>(this IEnumerable<T>? source, Func<T, TResult> action) =>
        source?.Select(action);

    /// <summary>The element at <paramref name="index"/>, or the default when the index is outside the sequence.</summary>
    public static T ByIndex<T>(this IEnumerable<T> source, int index)
    {
        ArgumentNullException.ThrowIfNull(source);
        var list = source as IList<T> ?? source.ToList();
        return index < 0 || list.Count < index + 1 ? default! : list[index];
    }
}
