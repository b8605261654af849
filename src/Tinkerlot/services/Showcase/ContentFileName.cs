using System.Text;

namespace Kelp.Market;

/// <summary>
/// Which names from a server listing may become local files: one plain file name, never a path, never the
/// manifest's own name or a staged download's, short enough for the file system with the staging suffix.
/// </summary>
public static class ContentFileName
{
    public const string StagingSuffix = ".downloading";
    private const int MaxFileNameBytes = 255;
    private const int PrintableLength = 80;

    public static bool IsPlain(string name, string manifestName) =>
        name.Length > 0
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && !name.Any(char.IsControl)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !string.Equals(name, manifestName, StringComparison.OrdinalIgnoreCase)
        && !name.EndsWith(StagingSuffix, StringComparison.OrdinalIgnoreCase)
        && Encoding.UTF8.GetByteCount(name + StagingSuffix) <= MaxFileNameBytes;

    /// <summary>The name as it may go into the log: control characters shown as "?", long names cut.</summary>
    public static string Printable(string name)
    {
        var shown = new string([.. name.Take(PrintableLength).Select(c => char.IsControl(c) ? '?' : c)]);
        return name.Length > PrintableLength ? shown + "… (" + name.Length + " characters)" : shown;
    }
}
