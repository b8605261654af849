namespace Kelp.Generic;

/// <summary>Semicolon-separated text: every ';' splits a cell, with no quoting, escaping or trimming.</summary>
public static class CsvUtils
{
    public const char CsvSeparator = ';';

    /// <summary>The rows of cells of the whole text; the reader is closed afterwards, also when reading fails.</summary>
    public static string[][] LoadTable(TextReader reader)
    {
        using (reader)
        {
            var rows = new List<string[]>();
            while (reader.ReadLine() is { } line)
            {
                rows.Add(line.Split(CsvSeparator));
            }

            return [.. rows];
        }
    }
}
