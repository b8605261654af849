namespace Kelp.Generic.Config;

/// <summary>A table of cells read from semicolon-separated text: a header row, then data rows indexed from 0.</summary>
public interface IConfigTable
{
    string Type { get; }

    string ReadableName { get; }

    IEnumerable<string[]> Rows { get; }

    string[] Header { get; }

    IEnumerable<string> SourceFiles { get; }

    /// <summary>Raised for every failed check with the table, the data row, the cell index and the message (-1 when not set).</summary>
    event Action<IConfigTable, int, int, string?> ValidationFailed;

    void LoadData(string[][] stringTable, string[] sourceFiles);

    void LoadData(string[][] stringTable);

    bool Validate();

    void Process();

    void DropData();

    int GetInt(int row, int column);

    float GetFloat(int row, int column);

    string GetString(int row, int column);

    bool CheckCell(int row, int column);
}
