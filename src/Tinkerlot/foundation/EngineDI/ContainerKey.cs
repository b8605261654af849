/*
 * Pairs a type with an optional name as the key of the container's registrations; both are fixed
 * at construction, so the hash can't change while the key is in a dictionary.
 */
namespace EngineDI;

/// <summary>A registration key: a type matched exactly and an optional name compared ordinally.</summary>
public class ContainerKey : IEquatable<ContainerKey>
{
    public ContainerKey(Type type)
        : this(type, null)
    {
    }

    public ContainerKey(Type type, string? name)
    {
        Type = type;
        Name = name;
    }

    public Type Type { get; }

    public string? Name { get; }

    public static bool operator ==(ContainerKey? a, ContainerKey? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(ContainerKey? a, ContainerKey? b) => !(a == b);

    /// <summary>
    /// Comparing the runtime types keeps equality symmetric if a class derives from this one.
    /// </summary>
    public bool Equals(ContainerKey? other) =>
        other is not null &&
        (ReferenceEquals(this, other) ||
         (other.GetType() == GetType() && Type == other.Type && string.Equals(Name, other.Name, StringComparison.Ordinal)));

    public override bool Equals(object? obj) => obj is ContainerKey other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            // The product may overflow and wraps. A null name adds 0, so a nameless key hashes to
            // its type's hash times 397.
            return ((Type?.GetHashCode() ?? 0) * 397) ^ (Name?.GetHashCode(StringComparison.Ordinal) ?? 0);
        }
    }
}
