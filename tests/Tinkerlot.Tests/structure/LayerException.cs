namespace Tinkerlot.Tests.Structure;

/// <summary>An allowed upward use: a type (by name or full name) that may use another.</summary>
public sealed record LayerException(string User, string Used)
{
    public bool Allows(string userFullName, string usedFullName) => Matches(User, userFullName) && Matches(Used, usedFullName);

    public override string ToString() => $"{User} uses {Used}";

    private static bool Matches(string name, string fullName)
    {
        var plain = fullName.Split('`')[0];
        return plain == name || plain.EndsWith("." + name, StringComparison.Ordinal);
    }
}
