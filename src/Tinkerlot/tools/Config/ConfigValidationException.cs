namespace Kelp.Generic.Config;

/// <summary>A cell that could not be read; <see cref="Message"/> tells the table and the cell's place in spreadsheet notation.</summary>
public class ConfigValidationException : Exception
{
    private readonly IConfigTable _table;
    private readonly int _row;
    private readonly int _column;
    private readonly string _message;

    public ConfigValidationException(IConfigTable table, int row, int column, string message)
    {
        _table = table;
        _row = row;
        _column = column;
        _message = message;
    }

    public IConfigTable Table => _table;

    public int Row => _row;

    public int Column => _column;

    public string ShortMessage => _message;

    public override string Message => ConfigValidationMessage.Format(_table, _row, _column, _message);
}
