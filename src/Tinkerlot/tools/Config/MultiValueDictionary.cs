namespace Kelp.Generic;

/// <summary>Per key, the values in the order they were added.</summary>
public class MultiValueDictionary<TKey, TValue> : Dictionary<TKey, List<TValue>>
    where TKey : notnull
{
    public void Add(TKey key, TValue value)
    {
        if (!TryGetValue(key, out var values))
        {
            values = [];
            this[key] = values;
        }

        values.Add(value);
    }

    /// <summary>Every value of the key; the key goes.</summary>
    public List<TValue> FetchAll(TKey key)
    {
        var values = Require(key);
        Remove(key);
        return values;
    }

    /// <summary>The key's first value, which goes; the key goes with its last value.</summary>
    public TValue FetchFirst(TKey key)
    {
        var values = Require(key);
        var first = values[0];
        values.RemoveAt(0);
        if (values.Count == 0)
        {
            Remove(key);
        }

        return first;
    }

    private List<TValue> Require(TKey key) =>
        TryGetValue(key, out var values) ? values : throw new KeyNotFoundException($"The key '{key}' was not present");
}
