/*
 * Turns texts into small handles that compare by reference instead of by characters. The
 * constructor lower-cases and trims the text, then finds or adds the one shared Entry for that key
 * in a static registry. Equality and hashing use the Entry's identity, while ordering uses its
 * lower-case text. Entries are never removed, so the registry grows with each distinct key.
 */
using System.Collections.Concurrent;

namespace Kelp.Generic;

/// <summary>
/// An interned identifier: texts equal after lower-casing (invariant) and trimming share one entry
/// and compare by identity. An identifier never constructed stands for the empty identifier.
/// </summary>
public readonly struct StringID : IEquatable<StringID>, IComparable<StringID>
{
    private static readonly ConcurrentDictionary<string, Entry> Registry;
    private static readonly Entry NullEntry;

    /// <summary>
    /// Null only in a default-initialized struct; read it through Id, which substitutes NullEntry.
    /// </summary>
    private readonly Entry? _id;

    static StringID()
    {
        NullEntry = new Entry(string.Empty, string.Empty);
        // Registering NullEntry under the empty key makes null, empty and blank texts all resolve
        // to it.
        Registry = new ConcurrentDictionary<string, Entry> { [string.Empty] = NullEntry };
    }

    public StringID(string? str)
    {
        var key = str == null ? string.Empty : str.ToLowerInvariant().Trim();
        // GetOrAdd returns the same entry to threads racing on one key. The first spelling wins:
        // after " Foo", constructing "FOO" yields an identifier whose ToString gives " Foo". A
        // null str never reaches the factory, since its key is already registered.
        _id = Registry.TryGetValue(key, out var entry) ? entry : Registry.GetOrAdd(key, static (k, text) => new Entry(text, k), str!);
    }

    public static int RegistrySize => Registry.Count;

    public bool IsEmpty => Id == NullEntry;

    public bool IsNotEmpty => !IsEmpty;

    private Entry Id => _id ?? NullEntry;

    public static implicit operator StringID(string? str) => new(str);

    public static implicit operator string(StringID id) => id.Id.OrigStr;

    public static bool operator ==(StringID a, StringID b) => a.Equals(b);

    public static bool operator !=(StringID a, StringID b) => !a.Equals(b);

    public static bool operator <(StringID a, StringID b) => a.CompareTo(b) < 0;

    public static bool operator >(StringID a, StringID b) => a.CompareTo(b) > 0;

    public static bool operator <=(StringID a, StringID b) => a.CompareTo(b) <= 0;

    public static bool operator >=(StringID a, StringID b) => a.CompareTo(b) >= 0;

    public override bool Equals(object? obj) => obj is StringID other && Equals(other);

    /// <summary>
    /// Agrees with Equals, but varies between runs, so it must not be stored.
    /// </summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Id);

    public override string ToString() => Id.OrigStr;

    public string ToLowcaseString() => Id.LowcaseStr;

    public bool Equals(StringID other) => ReferenceEquals(Id, other.Id);

    /// <summary>
    /// Comparing text makes the order independent of when entries were created.
    /// </summary>
    public int CompareTo(StringID other) =>
        string.Compare(Id.LowcaseStr, other.Id.LowcaseStr, StringComparison.InvariantCultureIgnoreCase);

    private sealed class Entry
    {
        public Entry(string origStr, string lowcaseStr)
        {
            OrigStr = origStr;
            LowcaseStr = lowcaseStr;
        }

        public string OrigStr { get; }

        public string LowcaseStr { get; }
    }
}
