using System.Globalization;
using System.Text.RegularExpressions;
using Kelp.Generic.Extensions;

namespace Kelp.Generic.Config;

/// <summary>The named cell checks; each takes the cell's text and never throws.</summary>
public abstract partial class ConfigTable
{
    public static bool ValidateFilename(string text) => text != null && FileNamePattern().IsMatch(text);

    public static bool ValidateString(string text) => !string.IsNullOrEmpty(text);

    /// <summary>Letters, digits, '-' and '_', at least one.</summary>
    public static bool ValidateID(string text) =>
        !string.IsNullOrEmpty(text) && text.All(static c => char.IsLetterOrDigit(c) || c is '-' or '_');

    /// <summary>An identifier not yet in <paramref name="ids"/> (letter case aside); it is added.</summary>
    public static bool ValidateUniqueID(string text, ISet<string> ids) => ValidateID(text) && ids.Add(text.ToLowerInvariant());

    public static bool ValidateInt(string text) => TryParseInt(text, out _);

    /// <summary>An integer of 0 or more.</summary>
    public static bool ValidatePositiveInt(string text) => TryParseInt(text, out var value) && value >= 0;

    public static bool ValidateIntOrEmpty(string text) => text.IsBlank() || ValidateInt(text);

    public static bool ValidateFloat(string text) => TryParseFloat(text, out _);

    /// <summary>A number above 0.</summary>
    public static bool ValidatePositiveFloat(string text) => TryParseFloat(text, out var value) && value > 0f;

    public static bool ValidateFloatOrEmpty(string text) => text.IsBlank() || ValidateFloat(text);

    public static bool ValidateDouble(string text) => Succeeds(() => Parse.ToDouble(text));

    public static bool ValidateDoubleOrEmpty(string text) => text.IsBlank() || ValidateDouble(text);

    public static bool ValidateDecimal(string text) => decimal.TryParse(text, NumberStyles.Number, CultureInfo.CurrentCulture, out _);

    public static bool ValidateBinaryInt(string text) => TryParseInt(text, out var value) && value is 0 or 1;

    public static bool ValidateBool(string text) => bool.TryParse(text, out _);

    /// <summary>Every part names a member exactly; numbers do not pass.</summary>
    public static bool ValidateEnum<T>(string text)
        where T : struct, Enum => text != null && EnumStrings<T>(text).All(IsMemberName<T>);

    /// <summary>The whole text is an integer, or every part names a member exactly.</summary>
    public static bool ValidateEnumFromInt<T>(string text)
        where T : struct, Enum => text != null && (ValidateInt(text) || EnumStrings<T>(text).All(IsMemberName<T>));

    /// <summary>Empty, or the whole text names a member exactly.</summary>
    public static bool ValidateEnumOrEmpty<T>(string text)
        where T : struct, Enum => string.IsNullOrEmpty(text) || IsMemberName<T>(text);

    public static bool ValidateRange(string text) => Succeeds(() => Range.Parse(text));

    public static bool ValidateFloatRange(string text) => Succeeds(() => FloatRange.Parse(text));

    /// <summary>At least one part between the separators is an integer.</summary>
    public static bool ValidateIntArray(string text, char separator) =>
        text != null && text.Split(separator).Any(static part => TryParseInt(part, out _));

    /// <summary>A serial day number above 0.</summary>
    public static bool ValidateDate(string text) => TryParseInt(text, out var value) && value > 0;

    public static bool ValidateTimeSpan(string text) =>
        TryParseFloat(text, out _) || TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out _);

    /// <summary>Every non-empty entry between commas is "Name=Value" with an identifier for a name.</summary>
    public static bool ValidateKeyValueList(string text) =>
        text != null && text.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(static entry => entry.Split('='))
            .All(static pieces => pieces.Length >= 2 && ValidateID(pieces[0].Trim()));

    private static bool IsMemberName<T>(string part)
        where T : struct, Enum => Enum.GetNames<T>().Contains(part, StringComparer.Ordinal);

    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    private static bool TryParseFloat(string text, out float value)
    {
        var parsed = 0f;
        var succeeded = Succeeds(() => parsed = Parse.ToFloat(text));
        value = parsed;
        return succeeded;
    }

    private static bool Succeeds(Action parse)
    {
        try
        {
            parse();
            return true;
        }
        catch (Exception fault) when (fault is FormatException or OverflowException or ArgumentException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^[\w,\s-]+\.[A-Za-z]{3}$")]
    private static partial Regex FileNamePattern();
}
