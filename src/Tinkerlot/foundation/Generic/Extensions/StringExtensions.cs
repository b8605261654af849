/*
 * Null-tolerant text tests and edge trimming: the emptiness checks accept a null receiver, and the
 * Trim methods return null or unmatched text as it came. The two IgnoreCase methods need a
 * non-null receiver.
 */
namespace Kelp.Generic.Extensions;

public static class StringExtensions
{
    public static bool IsEmpty(this string? str) => string.IsNullOrEmpty(str);

    public static bool IsNotEmpty(this string? str) => !str.IsEmpty();

    public static bool IsBlank(this string? str) => string.IsNullOrWhiteSpace(str);

    public static bool IsNotBlank(this string? str) => !str.IsBlank();

    /// <summary>Removes one leading occurrence of <paramref name="prefix"/>.</summary>
    public static string? TrimStart(this string? str, string prefix, StringComparison stringComparision) =>
        !str.IsEmpty() && str!.StartsWith(prefix, stringComparision) ? str[prefix.Length..] : str;

    /// <summary>Removes one trailing occurrence of <paramref name="suffix"/>.</summary>
    public static string? TrimEnd(this string? str, string suffix, StringComparison stringComparision) =>
        !str.IsEmpty() && str!.EndsWith(suffix, stringComparision) ? str[..^suffix.Length] : str;

    /// <summary>
    /// Ordinal comparison; unlike in EqualsIgnoreCase, a null b throws here.
    /// </summary>
    public static bool ContainsIgnoreCase(this string a, string b) => a.Contains(b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Invariant-culture comparison, so linguistic rules apply, not plain character codes; a null b
    /// gives false.
    /// </summary>
    public static bool EqualsIgnoreCase(this string a, string? b) => a.Equals(b, StringComparison.InvariantCultureIgnoreCase);
}
