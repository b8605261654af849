using System.Globalization;
using System.Text;

namespace Kelp.Generic.Config;

/// <summary>"Table a.csv cell [2, B] value 'x' : message": rows as the spreadsheet numbers them, columns in letters.</summary>
public static class ConfigValidationMessage
{
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public static string Format(IConfigTable table, int row, int column, string? msg)
    {
        var text = new StringBuilder("Table ").Append(table.ReadableName);
        if (row >= 0 && column >= 0)
        {
            text.Append(" cell [").Append(Row(row)).Append(", ").Append(Column(column)).Append(']');
        }
        else if (row >= 0)
        {
            text.Append(" row ").Append(Row(row));
        }

        if (table.CheckCell(row, column))
        {
            text.Append(" value '").Append(table.GetString(row, column)).Append('\'');
        }

        text.Append(" : ");
        return Colorify(text, msg ?? "Validation failed").ToString();
    }

    /// <summary>The spreadsheet's number of a data row: the header is row 1.</summary>
    public static string Row(int row) => (row + 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>A cell index as spreadsheet column letters: A to Z, then AA, AB and on.</summary>
    public static string Column(int column)
    {
        var letters = new StringBuilder();
        for (var rest = column + 1; rest > 0; rest = (rest - 1) / Alphabet.Length)
        {
            letters.Insert(0, Alphabet[(rest - 1) % Alphabet.Length]);
        }

        return letters.ToString();
    }

    public static StringBuilder Colorify(StringBuilder builder, string text) => builder.Append(text);
}
