using System.Text.RegularExpressions;

namespace Tinkerlot.Tests.Structure;

/// <summary>
/// The layers and the allowed upward uses as docs/layers.md writes them down: the rows of its
/// "Layers" table from the top, and the rows of its "Exceptions" table (user, used types, reason).
/// </summary>
public sealed partial class LayerRules
{
    private readonly Dictionary<string, int> _rankOfFolder = new(StringComparer.Ordinal);

    public LayerRules(string markdown)
    {
        var layers = TableRows(markdown, "Layers");
        for (var i = 0; i < layers.Count; i++)
        {
            foreach (var folder in Names(layers[i][0]))
            {
                _rankOfFolder[folder] = layers.Count - i;
            }
        }

        Exceptions = TableRows(markdown, "Exceptions")
            .SelectMany(row => Names(row[0]).SelectMany(user => Names(row[1]).Select(used => new LayerException(user, used))))
            .ToList();
    }

    public IReadOnlyList<LayerException> Exceptions { get; }

    public IEnumerable<string> Folders => _rankOfFolder.Keys;

    /// <summary>The folder's height: a folder may use folders of its own height or lower.</summary>
    public int? RankOf(string folder) => _rankOfFolder.TryGetValue(folder, out var rank) ? rank : null;

    private static List<string[]> TableRows(string markdown, string heading)
    {
        var section = Regex.Match(markdown, $@"^## {heading}\s*$(.*?)(?=^## |\z)", RegexOptions.Multiline | RegexOptions.Singleline);
        return section.Groups[1].Value.Split('\n')
            .Select(line => line.Trim())
            .Where(line => line.StartsWith('|') && !line.StartsWith("|-", StringComparison.Ordinal))
            .Skip(1)
            .Select(line => line.Trim('|').Split('|').Select(cell => cell.Trim()).ToArray())
            .ToList();
    }

    private static IEnumerable<string> Names(string cell) => BacktickName().Matches(cell).Select(m => m.Groups[1].Value);

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex BacktickName();
}
