using System.Runtime.CompilerServices;
using System.Text;
using Kelp.Generic.Extensions;

namespace Kelp.Generic.Config;

/// <summary>
/// The base of concrete configuration tables: keeps the header and the data rows, reads typed cells
/// (<see cref="ConfigValidationException"/> on a bad one) and checks cells, reporting each failure through
/// <see cref="ValidationFailed"/>. Rows and columns are data-row and cell indices from 0.
/// </summary>
public abstract partial class ConfigTable : IConfigTable
{
    private string[][] _table = [];
    private string[] _header = [];
    private string[] _sourceFiles = [];

    public event Action<IConfigTable, int, int, string?>? ValidationFailed;

    /// <summary>Header names that must be present (letter case aside); none are checked when null.</summary>
    public virtual string[]? HeaderToValidate { get; set; }

    public int RowsCount { get; private set; }

    public int ColumnsCount { get; private set; }

    public string Type => GetType().FullName!;

    public string ReadableName => string.Join(", ", _sourceFiles);

    public IEnumerable<string[]> Rows => [.. _table];

    public string[] Header => _header;

    public IEnumerable<string> SourceFiles => _sourceFiles;

    /// <summary>A column letter as a cell index ('A' is 0).</summary>
    public static int CI(char alpha) => alpha - 'A';

    /// <summary>A spreadsheet row number as a data-row index (row 2 is 0).</summary>
    public static int RI(int row) => row - 2;

    public virtual void LoadData(string[][] stringTable, string[] sourceFiles)
    {
        _header = stringTable.Length > 0 ? stringTable[0] : [];
        _table = stringTable.Length > 1 ? stringTable[1..] : [];
        _sourceFiles = sourceFiles ?? [];
        RowsCount = _table.Length;
        ColumnsCount = _table.Length > 0 ? Math.Max(_header.Length, _table[0].Length) : _header.Length;
    }

    public virtual void LoadData(string[][] stringTable) => LoadData(stringTable, []);

    /// <summary>Checks the header; concrete tables check their cells too.</summary>
    public virtual bool Validate()
    {
        ValidateHeader();
        return true;
    }

    public virtual void Process()
    {
    }

    public void DropData()
    {
        _table = [];
        _header = [];
    }

    public bool CheckCell(int row, int column) =>
        row >= 0 && row < _table.Length && column >= 0 && column < _table[row].Length;

    public bool CellIsEmpty(int row, int column) => !CheckCell(row, column) || _table[row][column].IsBlank();

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var row in _table)
        {
            foreach (var cell in row)
            {
                text.Append(cell).Append(' ');
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    public bool Validation(int row, int column, Func<string, bool> validator,
        [CallerArgumentExpression(nameof(validator))] string validatorText = "") =>
        CheckCell(row, column)
            ? Check(row, column, validator(_table[row][column]), validator.Method, validatorText)
            : ValidationFail(row, column, OutOfRange);

    public bool Validation(int row, int column, Func<int, int, bool> validator,
        [CallerArgumentExpression(nameof(validator))] string validatorText = "") =>
        CheckCell(row, column)
            ? Check(row, column, validator(row, column), validator.Method, validatorText)
            : ValidationFail(row, column, OutOfRange);

    /// <summary>A check of anything, not of one cell; the cell's place only goes into the message.</summary>
    public bool Validation(int row, int column, Func<bool> validator, string msg) =>
        validator() || ValidationFail(row, column, msg);

    public bool ValidationFail(int row, int column, string? msg)
    {
        DispatchOnValidationFailedEvent(this, row, column, msg);
        return false;
    }

    public void DispatchOnValidationFailedEvent(IConfigTable table, int row, int column, string? msg) =>
        ValidationFailed?.Invoke(this, row, column, msg);

    /// <summary>Throws for the first required header that is missing (letter case aside).</summary>
    protected void ValidateHeader()
    {
        if (HeaderToValidate == null)
        {
            return;
        }

        var present = _header.Select(static name => name.ToLowerInvariant()).ToHashSet();
        foreach (var required in HeaderToValidate)
        {
            if (!present.Contains(required.ToLowerInvariant()))
            {
                throw new ConfigValidationException(this, -1, -1, $"Headers are not valid! Missing value {required.ToUpperInvariant()}!");
            }
        }
    }

    private bool Check(int row, int column, bool valid, System.Reflection.MethodInfo method, string validatorText) =>
        valid || ValidationFail(row, column, "Can't validate as " + ValidatorName(method, validatorText));

    /// <summary>A named validator's name without its leading "Validate"; a validator made on the spot is shown as written.</summary>
    private static string ValidatorName(System.Reflection.MethodInfo method, string validatorText)
    {
        var name = method.Name.Contains('<') ? validatorText : method.Name;
        return name.StartsWith("Validate", StringComparison.Ordinal) ? name["Validate".Length..] : name;
    }
}
