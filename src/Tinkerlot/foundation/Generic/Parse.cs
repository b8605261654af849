using System.Globalization;

namespace Kelp.Generic;

/// <summary>Number parsing that takes both "." and "," as the decimal mark, whatever the current culture.</summary>
public static class Parse
{
    public static float ToFloat(string s) =>
        float.Parse(WithCultureDecimalMark(s), NumberStyles.Float, CultureInfo.CurrentCulture);

    public static double ToDouble(string s) =>
        double.Parse(WithCultureDecimalMark(s), NumberStyles.Float, CultureInfo.CurrentCulture);

    public static int ToInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.CurrentCulture);

    /// <summary>The member named <paramref name="str"/>, letter case ignored.</summary>
    public static T ToEnum<T>(string str)
        where T : struct, Enum => Enum.Parse<T>(str, ignoreCase: true);

    /// <summary>Any integer, also one that names no member.</summary>
    public static T ToEnumFromInt<T>(string str)
        where T : struct, Enum => (T)Enum.ToObject(typeof(T), ToInt(str));

    private static string WithCultureDecimalMark(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var separator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        return separator == "," ? s.Replace('.', ',') : s.Replace(",", separator);
    }
}
