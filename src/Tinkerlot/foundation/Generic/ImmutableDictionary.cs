/*
 * Wraps an IDictionary and forwards each read to it, exposing no mutator of its own. Nothing is
 * copied, so lookup rules, ordering and the behaviour on a missing key are those of the wrapped
 * dictionary.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Kelp.Generic;

/// <summary>A read-only live view of a dictionary: changes made through other references show through.</summary>
public class ImmutableDictionary<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly IDictionary<TKey, TValue> _innerDicionary;

    public ImmutableDictionary(IDictionary<TKey, TValue> innerDicionary)
    {
        _innerDicionary = innerDicionary;
    }

    public int Count => _innerDicionary.Count;

    /// <summary>
    /// Typed as ICollection for direct callers; the explicit interface members below offer the same
    /// collections as IEnumerable.
    /// </summary>
    public ICollection<TKey> Keys => _innerDicionary.Keys;

    public ICollection<TValue> Values => _innerDicionary.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    public TValue this[TKey key] => _innerDicionary[key];

    public bool ContainsKey(TKey key) => _innerDicionary.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _innerDicionary.TryGetValue(key, out value);

    /// <summary>
    /// Changing the wrapped dictionary during this enumeration has whatever effect its own
    /// enumerator gives.
    /// </summary>
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _innerDicionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
