namespace Kelp.Generic;

/// <summary>An enumeration's values in ascending numeric order (the platform lists negative members last).</summary>
internal static class EnumValues<T>
    where T : struct, Enum
{
    public static readonly T[] Ascending = Enum.GetValues<T>().OrderBy(value => Convert.ToDecimal(value)).ToArray();
}
