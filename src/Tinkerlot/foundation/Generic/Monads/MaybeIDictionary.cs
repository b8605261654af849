/*
 * Walks or queries a dictionary that may be null, without a check at the call site. ForEach hands
 * the source back for chaining, and the lookups fall back to a default.
 */
namespace Kelp.Generic.Monads;

/// <summary>Dictionary operations that pass a missing dictionary through.</summary>
public static class MaybeIDictionary
{
    public static IDictionary<TKey, TValue>? ForEach<TKey, TValue>(this IDictionary<TKey, TValue>? source, Action<TKey, TValue> action)
    {
        if (source is null)
        {
            return null;
        }

        foreach (var entry in source)
        {
            action(entry.Key, entry.Value);
        }

        return source;
    }

    /// <summary>
    /// The default covers a missing dictionary or key; a key stored with a null value returns that
    /// null.
    /// </summary>
    public static TValue ByKey<TKey, TValue>(this IDictionary<TKey, TValue>? source, TKey key, TValue defaultValue) =>
        source is not null && source.TryGetValue(key, out var value) ? value : defaultValue;

    public static TValue ByKeyOrDefault<TKey, TValue>(this IDictionary<TKey, TValue>? source, TKey key) =>
        source.ByKey(key, default!);
}
