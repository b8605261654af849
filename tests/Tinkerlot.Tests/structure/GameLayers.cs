/*
 * Takes one snapshot of the compiled game, its source tree and docs/layers.md for the layer tests
 * to share. The private constructor runs on the first use of Instance: it parses the rules, maps
 * source files to folders, then joins that map with the type uses found in the assembly. The test
 * output must lie below the folder that holds Tinkerlot.slnx, from which the paths are built.
 */
using Kelp.Tinkerlot;
using Mono.Cecil;

namespace Tinkerlot.Tests.Structure;

/// <summary>The compiled game read once: each of its types with its folder, and what it uses.</summary>
public sealed class GameLayers
{
    private static readonly Lazy<GameLayers> Shared = new(() => new GameLayers());

    private GameLayers()
    {
        var repository = RepositoryRoot();
        Rules = new LayerRules(File.ReadAllText(Path.Combine(repository, "docs", "layers.md")));
        var folders = new SourceFolders(Path.Combine(repository, "src", "Tinkerlot"));
        Types = TypeUses.Of(typeof(GameMain).Assembly.Location)
            .Where(entry => !IsCompilerMade(entry.Key))
            .Select(entry => new GameType(entry.Key.FullName, folders.Of(entry.Key.FullName), entry.Value.Where(u => !IsCompilerMade(u)).Select(u => u.FullName).ToList()))
            .ToList();
    }

    public static GameLayers Instance => Shared.Value;

    public LayerRules Rules { get; }

    public IReadOnlyList<GameType> Types { get; }

    /// <summary>
    /// Null both for a type that isn't listed and for a listed type with no matching source file.
    /// </summary>
    public string? FolderOf(string fullName) => Types.FirstOrDefault(t => t.FullName == fullName)?.Folder;

    /// <summary>
    /// Names such as "&lt;Module&gt;" can't be written in C#; the attribute catches generated types
    /// with ordinary names.
    /// </summary>
    private static bool IsCompilerMade(TypeDefinition type) =>
        type.Name.StartsWith('<') ||
        type.CustomAttributes.Any(a => a.AttributeType.FullName == "System.Runtime.CompilerServices.CompilerGeneratedAttribute");

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Tinkerlot.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("No Tinkerlot.slnx above " + AppContext.BaseDirectory);
    }
}
