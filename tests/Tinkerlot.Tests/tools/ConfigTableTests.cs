/*
 * Pins down how ConfigTable loads, reads and validates semicolon-separated tables, and how it
 * words its errors. The tests build tables through the nested Table class, whose Parse splits text
 * into rows and whose Of loads rows directly. Getters throw a ConfigValidationException on a bad
 * cell, while Validation returns false and raises ValidationFailed. Indices count from zero below
 * the header, but messages use spreadsheet places, so row 0, column 0 is reported as [2, A].
 */
using Kelp.Generic;
using Kelp.Generic.Config;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;
using Range = Kelp.Generic.Range;

namespace Tinkerlot.Tests.Tools;

public sealed class ConfigTableTests : IDisposable
{
    /// <summary>
    /// German writes decimals with a comma, so the tests show that "2,5" and "2.5" both read as 2.5
    /// under such a culture. xUnit makes a new instance for each test case, and Dispose ends the
    /// scope after it.
    /// </summary>
    private readonly CultureScope _culture = new("de-DE");

    /// <summary>
    /// The values are single bits, so a number can stand for a combination: 6 is 2 + 4, Blue and
    /// Green.
    /// </summary>
    [Flags]
    public enum Paint
    {
        None = 0,
        Red = 1,
        Blue = 2,
        Green = 4,
    }

    public void Dispose() => _culture.Dispose();

    [Fact]
    public void A_text_is_cut_at_every_semicolon_into_a_header_and_rows_of_any_length()
    {
        // Covers the uneven cases: a row longer than the header, an empty line, which becomes one
        // empty cell, and a closing semicolon, which opens another empty cell.
        var reader = new StringReader("a;b\n1;2;3\n\nx;");
        var rows = CsvUtils.LoadTable(reader);
        var table = Table.Of(rows, "a.csv", "b.csv");

        Assert.Equal([["a", "b"], ["1", "2", "3"], [""], ["x", ""]], rows);
        // LoadTable disposes the reader it is given, so a caller can't read on from it.
        Assert.Throws<ObjectDisposedException>(() => reader.ReadLine());
        Assert.Equal(["a", "b"], table.Header);
        // The header isn't counted as a row, and the width is that of the longest row: three cells
        // here against two in the header.
        Assert.Equal((3, 3), (table.RowsCount, table.ColumnsCount));
        Assert.Equal("a.csv, b.csv", table.ReadableName);
        // Each cell is followed by a space and each row by a line break, without the header. The
        // last row has two spaces because its second cell is empty.
        Assert.Equal("1 2 3 \n \nx  \n", table.ToString());
        Assert.Equal(typeof(Table).FullName, table.Type);
        Assert.True(table.CellIsEmpty(1, 0));
        // A column past the end of the row counts as empty instead of throwing.
        Assert.True(table.CellIsEmpty(0, 7));

        var headerOnly = Table.Parse("name;value");
        Assert.Equal((0, 2), (headerOnly.RowsCount, headerOnly.ColumnsCount));
        Assert.False(headerOnly.CheckCell(0, 0));
        Assert.Equal((0, 0), (Table.Of([]).RowsCount, Table.Of([]).ColumnsCount));

        table.DropData();
        Assert.Empty(table.Rows);
        // Dropping the data empties Rows, but the count from loading stays.
        Assert.Equal(3, table.RowsCount);
    }

    /// <summary>
    /// Dates are day numbers counted from 30 December 1899, so 2 gives 1 January 1900 and 61 gives
    /// 1 March. A plain number read as a time span is in days: 0.25 is 6 hours; text with a colon
    /// is read as clock time. A range puts its bounds in order, so "3-1" has Lower 1 and Upper 3,
    /// which the lambda packs into 13.
    /// </summary>
    public static TheoryData<string, Func<ConfigTable, object>, object> Readings => new()
    {
        { " -12 ", t => t.GetInt(0, 0), -12 },
        { "2,5", t => t.GetFloat(0, 0), 2.5f },
        { "2.5", t => t.GetFloat(0, 0), 2.5f },
        { "2", t => t.GetDate(0, 0), new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { "61", t => t.GetDate(0, 0), new DateTime(1900, 3, 1, 0, 0, 0, DateTimeKind.Utc) },
        { "36526", t => t.GetDate(0, 0), new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { "0.25", t => t.GetTimeSpan(0, 0), TimeSpan.FromHours(6) },
        { "1,5", t => t.GetTimeSpan(0, 0), new TimeSpan(1, 12, 0, 0) },
        { "1:30:00", t => t.GetTimeSpan(0, 0), new TimeSpan(1, 30, 0) },
        { "2.04:00", t => t.GetTimeSpan(0, 0), new TimeSpan(2, 4, 0, 0) },
        { "3-1", t => t.GetRange(0, 0).Lower * 10 + t.GetRange(0, 0).Upper, 13 },
        { "0,5-2", t => t.GetFloatRange(0, 0), new FloatRange(0.5f, 2f) },
        { "Blue", t => t.GetEnum<Paint>(0, 0), Paint.Blue },
        { "6", t => t.GetEnum<Paint>(0, 0), Paint.Blue | Paint.Green },
        { "Red | Green", t => t.GetEnum<Paint>(0, 0), Paint.Red | Paint.Green },
        { " Apple", t => t.GetID(0, 0) == new StringID("apple"), true },
        { "a b", t => t.GetString(0, 0), "a b" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Getters_read_the_cell_as_their_type(string cell, Func<ConfigTable, object> read, object expected) =>
        Assert.Equal(expected, read(Table.Parse("head\n" + cell)));

    /// <summary>
    /// A message that ends in " : " is only the start of what is expected, because the parser's own
    /// text follows. "99999999" is a number but lies past the last date DateTime can hold, and
    /// "1:99" has too many minutes. "red" fails because enum names are matched by case. A place
    /// outside the table is reported without a value, as there is no cell to quote.
    /// </summary>
    public static TheoryData<string, Func<ConfigTable, object>, string> Faults => new()
    {
        { "abc", t => t.GetInt(0, 0), "Table t.csv cell [2, A] value 'abc' : Can't parse as Integer : The input string 'abc' was not in a correct format." },
        { "x", t => t.GetFloat(0, 0), "Table t.csv cell [2, A] value 'x' : Can't parse as Float : " },
        { "x", t => t.GetDate(0, 0), "Table t.csv cell [2, A] value 'x' : Can't parse as Date : " },
        { "99999999", t => t.GetDate(0, 0), "Table t.csv cell [2, A] value '99999999' : Can't parse as Date : " },
        { "1:99", t => t.GetTimeSpan(0, 0), "Table t.csv cell [2, A] value '1:99' : Can't parse as TimeSpan : " },
        { "a-b", t => t.GetRange(0, 0), "Table t.csv cell [2, A] value 'a-b' : Can't parse as Range : " },
        { "1-2-3", t => t.GetFloatRange(0, 0), "Table t.csv cell [2, A] value '1-2-3' : Can't parse as FloatRange : " },
        { "Purple", t => t.GetEnum<Paint>(0, 0), "Table t.csv cell [2, A] value 'Purple' : Can't parse as enum Paint" },
        { "red", t => t.GetEnum<Paint>(0, 0), "Table t.csv cell [2, A] value 'red' : Can't parse as enum Paint" },
        { "a=1, b", t => t.GetKeyValueList(0, 0), "Table t.csv cell [2, A] value 'a=1, b' : Can't parse as Name=Value, [Name=Value] ... : ' b' has no '='" },
        { "1", t => t.GetInt(3, 0), "Table t.csv cell [5, A] : Out of table range" },
        { "1", t => t.GetEnum<Paint>(0, 1), "Table t.csv cell [2, B] : Out of table range" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_cell_is_reported_with_its_place_in_spreadsheet_notation(string cell, Func<ConfigTable, object> read, string message)
    {
        var fault = Assert.Throws<ConfigValidationException>(() => read(Table.Parse("head\n" + cell, "t.csv")));

        Assert.StartsWith(message, fault.Message);
        // ShortMessage is the closing part of the full message, after the table and the place.
        Assert.EndsWith(fault.ShortMessage, fault.Message);
    }

    [Fact]
    public void A_key_value_list_keeps_every_value_of_a_key_in_order()
    {
        // Spaces around keys and values are trimmed, the empty piece between two commas is
        // skipped, and "A" and "a" are one key.
        var list = Table.Parse("head\nA = 1, b=2,,a=3").GetKeyValueList(0, 0);

        Assert.Equal(["1", "3"], list["a"]);
        // Fetching removes what it returns, so the order of these assertions matters. Taking "1"
        // from "a" leaves only "3" for FetchAll; after that the list is empty and a further fetch
        // throws. The indexer above removes nothing.
        Assert.Equal("2", list.FetchFirst("b"));
        Assert.False(list.ContainsKey("b"));
        Assert.Equal("1", list.FetchFirst("a"));
        Assert.Equal(["3"], list.FetchAll("a"));
        Assert.Empty(list);
        Assert.Equal("The key 'a' was not present", Assert.Throws<KeyNotFoundException>(() => list.FetchAll("a")).Message);
    }

    /// <summary>
    /// Several rules are easy to get wrong. PositiveInt accepts 0 but PositiveFloat doesn't; String
    /// rejects empty text but accepts a space. Enum rejects a number that EnumFromInt accepts,
    /// though GetEnum reads numbers too. IntArray passes when one of its parts is a number, so
    /// "1,x" is valid and "x,y" isn't. Date starts at 1.
    /// </summary>
    [Theory]
    [InlineData("Filename", "pic_1, v2.png", true)]
    [InlineData("Filename", "dir/pic.png", false)]
    [InlineData("Filename", "pic.jpeg", false)]
    [InlineData("String", "", false)]
    [InlineData("String", " ", true)]
    [InlineData("ID", "car-7_b", true)]
    [InlineData("ID", "car 7", false)]
    [InlineData("Int", "+3", true)]
    [InlineData("Int", "3.0", false)]
    [InlineData("PositiveInt", "0", true)]
    [InlineData("PositiveInt", "-1", false)]
    [InlineData("IntOrEmpty", "  ", true)]
    [InlineData("Float", "2.5", true)]
    [InlineData("PositiveFloat", "0", false)]
    [InlineData("PositiveFloat", "0,1", true)]
    [InlineData("FloatOrEmpty", "", true)]
    [InlineData("FloatOrEmpty", "  ", true)]
    [InlineData("FloatOrEmpty", "2,5", true)]
    [InlineData("FloatOrEmpty", "x", false)]
    [InlineData("Double", "1e3", true)]
    [InlineData("DoubleOrEmpty", "x", false)]
    [InlineData("Decimal", "1.000,5", true)]
    [InlineData("BinaryInt", "1", true)]
    [InlineData("BinaryInt", "2", false)]
    [InlineData("Bool", " TRUE ", true)]
    [InlineData("Bool", "yes", false)]
    [InlineData("Enum", "Red | Blue", true)]
    [InlineData("Enum", "2", false)]
    [InlineData("EnumFromInt", "2", true)]
    [InlineData("EnumFromInt", "Red|Teal", false)]
    [InlineData("EnumOrEmpty", "", true)]
    [InlineData("EnumOrEmpty", "Red|Blue", false)]
    [InlineData("Range", "1-4", true)]
    [InlineData("Range", "1-x", false)]
    [InlineData("FloatRange", "0,5-1", true)]
    [InlineData("IntArray", "1,x", true)]
    [InlineData("IntArray", "x,y", false)]
    [InlineData("Date", "0", false)]
    [InlineData("Date", "1", true)]
    [InlineData("TimeSpan", "0,5", true)]
    [InlineData("TimeSpan", "10:15", true)]
    [InlineData("TimeSpan", "soon", false)]
    [InlineData("KeyValueList", "", true)]
    [InlineData("KeyValueList", " a = 1 ,,b=", true)]
    [InlineData("KeyValueList", "a b=1", false)]
    [InlineData("KeyValueList", "a", false)]
    public void Validators_accept_what_their_type_reads(string validator, string text, bool valid)
    {
        // Attribute arguments must be constants, so the cases carry a name that is turned into a
        // delegate here. An unknown name throws, so a misspelt case fails even where it expects
        // false.
        Func<string, bool> check = validator switch
        {
            "Filename" => ConfigTable.ValidateFilename,
            "String" => ConfigTable.ValidateString,
            "ID" => ConfigTable.ValidateID,
            "Int" => ConfigTable.ValidateInt,
            "PositiveInt" => ConfigTable.ValidatePositiveInt,
            "IntOrEmpty" => ConfigTable.ValidateIntOrEmpty,
            "Float" => ConfigTable.ValidateFloat,
            "PositiveFloat" => ConfigTable.ValidatePositiveFloat,
            "FloatOrEmpty" => ConfigTable.ValidateFloatOrEmpty,
            "Double" => ConfigTable.ValidateDouble,
            "DoubleOrEmpty" => ConfigTable.ValidateDoubleOrEmpty,
            "Decimal" => ConfigTable.ValidateDecimal,
            "BinaryInt" => ConfigTable.ValidateBinaryInt,
            "Bool" => ConfigTable.ValidateBool,
            "Enum" => ConfigTable.ValidateEnum<Paint>,
            "EnumFromInt" => ConfigTable.ValidateEnumFromInt<Paint>,
            "EnumOrEmpty" => ConfigTable.ValidateEnumOrEmpty<Paint>,
            "Range" => ConfigTable.ValidateRange,
            "FloatRange" => ConfigTable.ValidateFloatRange,
            "IntArray" => text => ConfigTable.ValidateIntArray(text, ','),
            "Date" => ConfigTable.ValidateDate,
            "TimeSpan" => ConfigTable.ValidateTimeSpan,
            "KeyValueList" => ConfigTable.ValidateKeyValueList,
            _ => throw new ArgumentException(validator),
        };

        Assert.Equal(valid, check(text));
    }

    [Fact]
    public void A_unique_id_passes_once_whatever_its_letter_case()
    {
        // The validator records accepted ids in this set, which links the calls: "Car" is stored,
        // so "car" is refused as a repeat. "bad id" is refused for its space, not as a repeat.
        var ids = new HashSet<string>();

        Assert.Equal([true, false, true, false], new[] { "Car", "car", "Bus", "bad id" }.Select(id => ConfigTable.ValidateUniqueID(id, ids)));
    }

    [Fact]
    public void A_failed_check_is_reported_with_the_validator_s_name_and_the_cell_s_place()
    {
        var table = Table.Parse("name;size\nkey;x", "a.csv");
        var reports = new List<string>();
        // Collects the reports in call order. Of the seven calls below one passes and adds
        // nothing, which leaves the six expected texts.
        table.ValidationFailed += (t, row, column, msg) => reports.Add(ConfigValidationMessage.Format(t, row, column, msg));

        Assert.False(table.Validation(0, 1, ConfigTable.ValidateInt));
        Assert.True(table.Validation(0, 0, ConfigTable.ValidateID));
        Assert.False(table.Validation(0, 5, ConfigTable.ValidateInt));
        // The report quotes the lambda as it is written here, so rewording it changes the expected
        // text. A named validator is shortened instead: ConfigTable.ValidateInt becomes "Int".
        Assert.False(table.Validation(0, 0, text => text.Length > 5));
        // This form receives the indices rather than the cell's text; 0 and 1 differ, so it fails.
        Assert.False(table.Validation(0, 1, (row, column) => row == column));
        // A column of -1 makes the report speak of the whole row, and -1 for both of the whole
        // table. With a null message the text falls back to "Validation failed".
        Assert.False(table.Validation(0, -1, () => false, "Sizes must grow"));
        Assert.False(table.ValidationFail(-1, -1, null));

        Assert.Equal(
        [
            "Table a.csv cell [2, B] value 'x' : Can't validate as Int",
            "Table a.csv cell [2, F] : Out of table range",
            "Table a.csv cell [2, A] value 'key' : Can't validate as text => text.Length > 5",
            "Table a.csv cell [2, B] value 'x' : Can't validate as (row, column) => row == column",
            "Table a.csv row 2 : Sizes must grow",
            "Table a.csv : Validation failed",
        ], reports);
    }

    /// <summary>
    /// The cases sit on both sides of each change in length. There are 26 one-letter and 676
    /// two-letter names, so ZZ is column 701 and AAA is 702.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(25, "Z")]
    [InlineData(26, "AA")]
    [InlineData(27, "AB")]
    [InlineData(51, "AZ")]
    [InlineData(52, "BA")]
    [InlineData(701, "ZZ")]
    [InlineData(702, "AAA")]
    public void Columns_are_named_as_a_spreadsheet_names_them(int column, string letters)
    {
        Assert.Equal(letters, ConfigValidationMessage.Column(column));
        // CI turns one letter into 0 to 25, so only the last letter is compared: column 51 is
        // "AZ", and both Z and 51 % 26 give 25.
        Assert.Equal(column % 26, ConfigTable.CI(letters[^1]));
    }

    [Fact]
    public void Rows_are_numbered_as_the_spreadsheet_shows_them()
    {
        // The spreadsheet counts from 1 and its first row is the header, so index 3 is shown as 5.
        // RI goes the other way.
        Assert.Equal("5", ConfigValidationMessage.Row(3));
        Assert.Equal(3, ConfigTable.RI(5));
    }

    [Theory]
    [InlineData("name")]
    [InlineData("NAME")]
    [InlineData("Value")]
    public void Required_headers_are_found_whatever_their_letter_case(string required)
    {
        var table = Table.Parse("Name;Value\n1;2");
        table.HeaderToValidate = [required];

        Assert.True(table.Validate());
    }

    [Fact]
    public void A_missing_required_header_stops_the_validation()
    {
        var table = Table.Parse("Name;Value\n1;2", "t.csv");
        // "name" is found despite its case, so only "Size" is missing; the message gives it in
        // capitals.
        table.HeaderToValidate = ["name", "Size"];

        var fault = Assert.Throws<ConfigValidationException>(() => table.Validate());

        Assert.Equal("Table t.csv : Headers are not valid! Missing value SIZE!", fault.Message);
        // The fault concerns the table as a whole, so neither index points at a cell.
        Assert.Equal((-1, -1), (fault.Row, fault.Column));
    }

    private sealed class Table : ConfigTable
    {
        public static Table Parse(string text, params string[] sourceFiles) => Of(CsvUtils.LoadTable(new StringReader(text)), sourceFiles);

        /// <summary>
        /// Loads the table before handing it out, so no test sees an empty instance by accident.
        /// Taking rows directly also allows a table without even a header, which the size test
        /// uses. The source names are optional and appear in messages.
        /// </summary>
        public static Table Of(string[][] rows, params string[] sourceFiles)
        {
            var table = new Table();
            table.LoadData(rows, sourceFiles);
            return table;
        }
    }
}
