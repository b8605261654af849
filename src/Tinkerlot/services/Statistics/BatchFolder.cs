using System.Globalization;
using System.Text;

namespace Tallystat;

/// <summary>
/// The folder of stored event batches: files named "events_" + local time + ".json", written whole or
/// not at all. Other files in it are never touched.
/// </summary>
internal sealed class BatchFolder(string path)
{
    private const string Prefix = "events_";
    private const string Extension = ".json";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string Path { get; } = path;

    public bool Exists => Directory.Exists(Path);

    public static bool IsBatchFile(string fileName) =>
        fileName.StartsWith(Prefix, StringComparison.Ordinal)
        && string.Equals(System.IO.Path.GetExtension(fileName), Extension, StringComparison.Ordinal);

    /// <summary>The batch files, newest first: names carry the time they were stored.</summary>
    public List<string> BatchFiles()
    {
        var files = Directory.EnumerateFiles(Path)
            .Where(file => IsBatchFile(System.IO.Path.GetFileName(file)))
            .Order(StringComparer.Ordinal)
            .ToList();
        files.Reverse();
        return files;
    }

    public void Create() => Directory.CreateDirectory(Path);

    /// <summary>A free batch name for that local time; a second batch in the same second gets "_2", and so on.</summary>
    public string NewBatchPath(DateTime localTime)
    {
        var stem = Prefix + localTime.ToString("yyyy.MM.dd_HH.mm.ss", CultureInfo.InvariantCulture);
        var candidate = System.IO.Path.Combine(Path, stem + Extension);
        for (var suffix = 2; File.Exists(candidate); suffix++)
        {
            candidate = System.IO.Path.Combine(Path, stem + "_" + suffix.ToString(CultureInfo.InvariantCulture) + Extension);
        }

        return candidate;
    }

    /// <summary>Writes a side file, forces it to disk, then renames it: a crash leaves the whole batch or none.</summary>
    public static void Write(string batchPath, string text)
    {
        var partial = batchPath + ".partial";
        using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(Utf8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }

        File.Move(partial, batchPath, overwrite: false);
    }

    public static string Read(string batchPath) => File.ReadAllText(batchPath, Utf8);

    /// <summary>Deletes the file; a failed delete leaves it for a later run to send again.</summary>
    public static void TryDelete(string batchPath)
    {
        try
        {
            File.Delete(batchPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }
}
