/*
 * Compares name, GUID text and flag together as one value, so an id can serve as a key; both
 * operators and the boxed Equals go through the typed Equals.
 */
namespace Kelp.Tinkerlot.State;

/// <summary>The identity of a saved object part: its node name, its GUID text and the play flag.</summary>
public struct UniqueId : IEquatable<UniqueId>
{
    public string? Name;
    public string? Guid;
    public bool Extra;

    public UniqueId(string? name, string? guid, bool extra)
    {
        Name = name;
        Guid = guid;
        Extra = extra;
    }

    public static bool operator ==(UniqueId a, UniqueId b) => a.Equals(b);

    public static bool operator !=(UniqueId a, UniqueId b) => !a.Equals(b);

    public readonly bool Equals(UniqueId other) =>
        string.Equals(Name, other.Name, StringComparison.Ordinal)
        && string.Equals(Guid, other.Guid, StringComparison.Ordinal)
        && Extra == other.Extra;

    public override readonly bool Equals(object? obj) => obj is UniqueId other && Equals(other);

    /// <summary>
    /// Hashes the same three fields that Equals compares, so equal ids hash alike. A null text
    /// counts as 0 because the comparer throws on null, which lets a default id be hashed too.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(Name == null ? 0 : StringComparer.Ordinal.GetHashCode(Name),
            Guid == null ? 0 : StringComparer.Ordinal.GetHashCode(Guid), Extra);

    public override readonly string ToString() => "Name: " + Name + " Guid: " + Guid + " Extra: " + (Extra ? "True" : "False");
}
