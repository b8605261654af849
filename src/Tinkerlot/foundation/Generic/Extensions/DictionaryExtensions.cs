/*
 * Adds lookups, updates and text output to dictionaries. Dictionaries whose values are lists have
 * their own overloads, which append to the list instead of replacing it and print its elements.
 */
using System.Globalization;
using System.Text;

namespace Kelp.Generic.Extensions;

public static class DictionaryExtensions
{
    /// <summary>Returns the value under <paramref name="key"/> and removes the entry.</summary>
    public static TValue Fetch<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key)
    {
        // The read comes first, so a missing key throws KeyNotFoundException before anything is
        // removed.
        var value = dict[key];
        dict.Remove(key);
        return value;
    }

    /// <summary>
    /// Scans the entries one by one and returns the first match in enumeration order; when several
    /// keys share the value, the others are ignored.
    /// </summary>
    public static TKey GetKeyByValue<TKey, TValue>(this IDictionary<TKey, TValue> dict, TValue value)
    {
        foreach (var entry in dict)
        {
            if (EqualityComparer<TValue>.Default.Equals(entry.Value, value))
            {
                return entry.Key;
            }
        }

        throw new KeyNotFoundException("Just kidding, value is not found: " + value);
    }

    public static void ModifyOrAdd<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey newKey, TValue newValue) =>
        dict[newKey] = newValue;

    /// <summary>Appends to the list under the key, making the list when there is none.</summary>
    public static void ModifyOrAdd<TKey, TValue>(this IDictionary<TKey, List<TValue>> dict, TKey newKey, TValue newValue)
    {
        // A key stored with a null list is treated like a missing one and gets a new list.
        if (dict.TryGetValue(newKey, out var list) && list is not null)
        {
            list.Add(newValue);
        }
        else
        {
            dict[newKey] = new List<TValue> { newValue };
        }
    }

    public static string ShowAsString<TKey, TValue>(this IDictionary<TKey, TValue> source) =>
        Show(source, value => value);

    /// <summary>
    /// A key k with the list 1, 2 is shown as [('k', '[1,2]')].
    /// </summary>
    public static string ShowAsString<TKey, TValue>(this IDictionary<TKey, List<TValue>> source) =>
        Show(source, value => value.ShowAsString());

    private static string Show<TKey, TValue>(IDictionary<TKey, TValue> source, Func<TValue, object?> valueText)
    {
        var text = new StringBuilder("[");
        foreach (var entry in source)
        {
            text.AppendFormat(CultureInfo.CurrentCulture, "('{0}', '{1}'), ", entry.Key, valueText(entry.Value));
        }

        // Each entry leaves a trailing ", ", which is cut together with the closing bracket; an
        // empty dictionary gives "[]".
        return text.Append(']').Replace(", ]", "]").ToString();
    }
}
