using System.Text.RegularExpressions;

namespace Tinkerlot.Tests.Structure;

/// <summary>
/// The top folder of src/Tinkerlot that holds each type's file, found by the file's namespace and its
/// name (one type per file: "ObjectManipulator.Drop.cs" and "ProviderWrapper{T}.cs" count as theirs).
/// </summary>
public sealed partial class SourceFolders
{
    private readonly Dictionary<string, string> _folderOfType = new(StringComparer.Ordinal);

    public SourceFolders(string sourceRoot)
    {
        foreach (var file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(sourceRoot, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            var name = Path.GetFileName(file).Split('.', '{')[0];
            var space = NamespaceLine().Match(File.ReadAllText(file)) is { Success: true } match ? match.Groups[1].Value + "." : "";
            _folderOfType[space + name] = relative.Split('/')[0];
        }
    }

    /// <summary>The top folder of the type named (namespace and name, without generic arity), if any.</summary>
    public string? Of(string fullName) => _folderOfType.GetValueOrDefault(fullName.Split('`')[0]);

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
