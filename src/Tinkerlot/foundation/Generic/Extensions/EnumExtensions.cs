namespace Kelp.Generic.Extensions;

public static class EnumExtensions
{
    /// <summary>Parses a member name in exact case, a comma list of names or a number; never raises.</summary>
    public static bool TryParse<T>(this T theEnum, string? valueToParse, out T returnValue)
        where T : struct, Enum
    {
        if (Enum.TryParse(valueToParse, ignoreCase: false, out returnValue))
        {
            return true;
        }

        returnValue = default;
        return false;
    }
}
