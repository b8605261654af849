namespace Kelp.Generic;

/// <summary>Splits the text form of a range: "(a;b)", "a;b", "a-b" or a single number.</summary>
internal static class RangeText
{
    public static (string First, string Second) Split(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var trimmed = str.Trim('(', ')');
        var separator = trimmed.Contains(';') ? ';' : '-';
        var pieces = trimmed.Split(separator);
        return pieces.Length switch
        {
            1 => (pieces[0], pieces[0]),
            2 => (pieces[0], pieces[1]),
            _ => throw new FormatException($"Not a range: '{str}'"),
        };
    }
}
