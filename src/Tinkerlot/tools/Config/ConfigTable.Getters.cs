using System.Globalization;

namespace Kelp.Generic.Config;

/// <summary>Typed reads of one cell each.</summary>
public abstract partial class ConfigTable
{
    private const string OutOfRange = "Out of table range";
    private const string KeyValueListMessage = "Can't parse as Name=Value, [Name=Value] ... : ";

    private static readonly DateTime SerialDayOne = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The cell as stored; an index outside the table fails as such.</summary>
    public string GetString(int row, int column) => _table[row][column];

    public int GetInt(int row, int column) => Read(row, column, "Can't parse as Integer : ", ParseInt);

    public float GetFloat(int row, int column) => Read(row, column, "Can't parse as Float : ", Parse.ToFloat);

    public StringID GetID(int row, int column) => new(Cell(row, column));

    /// <summary>A spreadsheet serial day number: 2 is 1900-01-01 (universal time).</summary>
    public DateTime GetDate(int row, int column) =>
        ReadAny(row, column, "Can't parse as Date : ", static cell => SerialDayOne.AddDays(ParseInt(cell) - 2));

    /// <summary>A number of days, or the invariant form [-][d.]hh:mm[:ss[.fraction]].</summary>
    public TimeSpan GetTimeSpan(int row, int column) => ReadAny(row, column, "Can't parse as TimeSpan : ", ParseTimeSpan);

    public Range GetRange(int row, int column) => Read(row, column, "Can't parse as Range : ", Range.Parse);

    public FloatRange GetFloatRange(int row, int column) => Read(row, column, "Can't parse as FloatRange : ", FloatRange.Parse);

    /// <summary>"Name=Value, Name=Value": keys trimmed and lower-cased, values trimmed, a key met twice keeping both values.</summary>
    public MultiValueDictionary<string, string> GetKeyValueList(int row, int column)
    {
        var cell = Cell(row, column);
        var result = new MultiValueDictionary<string, string>();
        foreach (var entry in cell.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = entry.Split('=');
            if (pieces.Length < 2)
            {
                throw new ConfigValidationException(this, row, column, $"{KeyValueListMessage}'{entry}' has no '='");
            }

            result.Add(pieces[0].Trim().ToLowerInvariant(), pieces[1].Trim());
        }

        return result;
    }

    /// <summary>A member name (exact letter case) or a number; for a flags enumeration, parts joined by '|' are combined.</summary>
    public T GetEnum<T>(int row, int column)
        where T : struct, Enum
    {
        var cell = Cell(row, column);
        ulong bits = 0;
        foreach (var part in EnumStrings<T>(cell))
        {
            bits |= EnumPartValue<T>(part) ?? throw new ConfigValidationException(this, row, column, "Can't parse as enum " + typeof(T).Name);
        }

        return (T)Enum.ToObject(typeof(T), bits);
    }

    /// <summary>The parts of an enumeration text: split at '|' and ' ' for a flags enumeration holding '|', else the whole text.</summary>
    protected static string[] EnumStrings<T>(string text)
        where T : struct, Enum =>
        typeof(T).IsDefined(typeof(FlagsAttribute), false) && text.Contains('|')
            ? text.Split(['|', ' '], StringSplitOptions.RemoveEmptyEntries)
            : [text];

    private static ulong? EnumPartValue<T>(string part)
        where T : struct, Enum
    {
        if (Enum.GetNames<T>().Contains(part, StringComparer.Ordinal))
        {
            return Bits(Enum.Parse<T>(part));
        }

        return long.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? unchecked((ulong)number) : null;
    }

    private static ulong Bits<T>(T value)
        where T : struct, Enum =>
        System.Type.GetTypeCode(typeof(T)) == TypeCode.UInt64
            ? Convert.ToUInt64(value, CultureInfo.InvariantCulture)
            : unchecked((ulong)Convert.ToInt64(value, CultureInfo.InvariantCulture));

    private static int ParseInt(string cell) => int.Parse(cell, NumberStyles.Integer, CultureInfo.CurrentCulture);

    private static TimeSpan ParseTimeSpan(string cell)
    {
        if (TryParseFloat(cell, out var a))
        {
            var days = (int)a;
            var b = (a - days) * 24f;
            var hours = (int)b;
            var c = (b - hours) * 60f;
            var minutes = (int)c;
            var seconds = (int)((c - minutes) * 60f);
            return new TimeSpan(days, hours, minutes, seconds);
        }

        return TimeSpan.Parse(cell, CultureInfo.InvariantCulture);
    }

    private string Cell(int row, int column) =>
        CheckCell(row, column) ? _table[row][column] : throw new ConfigValidationException(this, row, column, OutOfRange);

    /// <summary>A parse whose format failures are reported with the cell's place; other failures pass unchanged.</summary>
    private T Read<T>(int row, int column, string message, Func<string, T> parse)
    {
        var cell = Cell(row, column);
        try
        {
            return parse(cell);
        }
        catch (Exception fault) when (fault is FormatException or OverflowException or ArgumentException)
        {
            throw new ConfigValidationException(this, row, column, message + fault.Message);
        }
    }

    /// <summary>A parse whose every failure is reported with the cell's place.</summary>
    private T ReadAny<T>(int row, int column, string message, Func<string, T> parse)
    {
        var cell = Cell(row, column);
        try
        {
            return parse(cell);
        }
        catch (Exception fault)
        {
            throw new ConfigValidationException(this, row, column, message + fault.Message);
        }
    }
}
