using System.Text;

namespace GameUi.Localization;

/// <summary>
/// Reads UTF-8 text line by line from bytes: the records of a localisation table (CSV) and the entries of a
/// single-language table (key = value). Malformed input never throws and never reads past the end.
/// </summary>
public sealed class ByteReader
{
    private readonly byte[]? _buffer;
    private readonly BetterList<string> _cells = new();
    private readonly StringBuilder _cell = new();
    private int _offset;

    public ByteReader(byte[]? bytes) => _buffer = bytes;

    public bool canRead => _buffer != null && _offset < _buffer.Length;

    /// <summary>A reader on a whole file; none when it cannot be read.</summary>
    public static ByteReader? Open(string path)
    {
        try
        {
            return new ByteReader(File.ReadAllBytes(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The next line without its end (a line feed, a carriage return, or the pair); none at the end of the data.
    /// With <paramref name="skipEmptyLines"/>, control bytes before the line are skipped first.
    /// </summary>
    public string? ReadLine(bool skipEmptyLines = true)
    {
        if (_buffer == null)
        {
            return null;
        }

        if (skipEmptyLines)
        {
            while (_offset < _buffer.Length && _buffer[_offset] < 0x20)
            {
                _offset++;
            }
        }

        if (_offset >= _buffer.Length)
        {
            return null;
        }

        var start = _offset;
        var end = start;
        while (end < _buffer.Length && _buffer[end] != '\n' && _buffer[end] != '\r')
        {
            end++;
        }

        _offset = end;
        if (_offset < _buffer.Length)
        {
            _offset += _buffer[_offset] == '\r' && _offset + 1 < _buffer.Length && _buffer[_offset + 1] == '\n' ? 2 : 1;
        }

        return Encoding.UTF8.GetString(_buffer, start, end - start);
    }

    /// <summary>
    /// The cells of the next record, or none at the end of the data. The list is this reader's own and is
    /// refilled by its next call. Backslash and "n" stand for a line break; a quoted cell may hold commas,
    /// doubled quotes and line breaks; a quote left open at the end of the data ends the record.
    /// </summary>
    public BetterList<string>? ReadCSV()
    {
        var line = ReadLine();
        if (line == null)
        {
            return null;
        }

        _cells.Clear();
        _cell.Clear();
        var state = CellState.Start;
        while (true)
        {
            state = SplitLine(Unescape(line), state);
            if (state != CellState.Quoted)
            {
                break;
            }

            line = ReadLine(skipEmptyLines: false);
            if (line == null)
            {
                break;
            }

            _cell.Append('\n');
        }

        if (state != CellState.Start)
        {
            EndCell();
        }

        return _cells;
    }

    /// <summary>
    /// The single-language table in the rest of the data: "key = value" per line, "//" comments, the value's
    /// backslash and "n" a line break; lines without "=" or with nothing on one side are ignored, the last of a
    /// repeated key wins.
    /// </summary>
    public Dictionary<string, string> ReadDictionary()
    {
        var entries = new Dictionary<string, string>();
        while (ReadLine() is { } line)
        {
            if (line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            var split = line.IndexOf('=');
            if (split < 0)
            {
                continue;
            }

            var key = line[..split].Trim();
            var value = line[(split + 1)..].Trim();
            if (key.Length > 0 && value.Length > 0)
            {
                entries[key] = Unescape(value);
            }
        }

        return entries;
    }

    private static string Unescape(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>Splits one line into cells from the given state; the state at the line's end.</summary>
    private CellState SplitLine(string line, CellState state)
    {
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            switch (state)
            {
                case CellState.Start when ch == '"':
                    state = CellState.Quoted;
                    break;
                case CellState.Quoted when ch == '"' && i + 1 < line.Length && line[i + 1] == '"':
                    _cell.Append('"');
                    i++;
                    break;
                case CellState.Quoted when ch == '"':
                    state = CellState.AfterQuote;
                    break;
                case CellState.Quoted:
                    _cell.Append(ch);
                    break;
                case not CellState.Quoted when ch == ',':
                    EndCell();
                    state = CellState.Start;
                    break;
                default:
                    _cell.Append(ch);
                    state = state == CellState.AfterQuote ? CellState.AfterQuote : CellState.Unquoted;
                    break;
            }
        }

        return state;
    }

    private void EndCell()
    {
        _cells.Add(_cell.ToString());
        _cell.Clear();
    }

    private enum CellState
    {
        /// <summary>At the start of a cell: nothing read of it yet.</summary>
        Start,

        /// <summary>In a cell that did not begin with a quote: taken as it stands.</summary>
        Unquoted,

        /// <summary>Inside quotes: commas and line breaks belong to the cell.</summary>
        Quoted,

        /// <summary>After a quoted cell's closing quote; anything before the next comma is appended.</summary>
        AfterQuote,
    }
}
