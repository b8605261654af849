namespace Engine.Core;

/// <summary>
/// Compares components by identity, hashing the number each was given when attached: a set or table of components
/// made just now need not give each its first identity hash.
/// </summary>
public sealed class ComponentIdentity : IEqualityComparer<Component>
{
    private ComponentIdentity()
    {
    }

    public static ComponentIdentity Instance { get; } = new();

    public bool Equals(Component? x, Component? y) => ReferenceEquals(x, y);

    public int GetHashCode(Component component) => component.Sequence.GetHashCode();
}
