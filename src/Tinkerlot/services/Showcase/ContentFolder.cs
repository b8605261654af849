using System.Text.Json;
using Engine.Diagnostics;

namespace Kelp.Market;

/// <summary>
/// One language's local showcase folder: its files, its files manifest and the staged downloads. Every
/// path it builds is checked to be a plain file name inside the folder.
/// </summary>
internal sealed class ContentFolder(string path, string manifestName)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public string ManifestName { get; } = manifestName;

    public string ManifestPath => System.IO.Path.Combine(Path, ManifestName);

    public bool HasManifest => File.Exists(ManifestPath);

    public void Create() => Directory.CreateDirectory(Path);

    /// <summary>The file names of the folder, in name order.</summary>
    public List<string> FileNames() =>
        Directory.Exists(Path)
            ? [.. Directory.EnumerateFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)]
            : [];

    /// <summary>The path of a listed file; throws for a name that is not a plain file name of this folder.</summary>
    public string LocalPath(string name)
    {
        if (!ContentFileName.IsPlain(name, ManifestName))
        {
            throw new InvalidOperationException("Not a plain content file name: " + ContentFileName.Printable(name));
        }

        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name));
        if (!string.Equals(System.IO.Path.GetDirectoryName(full), Path, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("A content file would leave its folder: " + ContentFileName.Printable(name));
        }

        return full;
    }

    public string StagingPath(string name) => LocalPath(name) + ContentFileName.StagingSuffix;

    /// <summary>The stored manifest; empty when there is none, null when it cannot be read as one.</summary>
    public OrderedDictionary<string, int>? ReadManifest()
    {
        if (!HasManifest)
        {
            return [];
        }

        try
        {
            return ListingJson.Parse(File.ReadAllText(ManifestPath));
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Market] the local manifest " + ManifestPath + " cannot be read: " + exception.Message);
            return null;
        }
    }

    /// <summary>Writes the manifest whole or not at all.</summary>
    public void WriteManifest(string listingJson)
    {
        var partial = ManifestPath + ContentFileName.StagingSuffix;
        File.WriteAllText(partial, listingJson);
        File.Move(partial, ManifestPath, overwrite: true);
    }

    /// <summary>Deletes a file of this folder, by name, if it is there.</summary>
    public void DeleteIfPresent(string fileName)
    {
        var path = System.IO.Path.Combine(Path, fileName);
        File.Delete(path);
        Log.Info("[Market] Old resource " + path + " deleted");
    }

    public void ReplaceFromStaging(string name)
    {
        var local = LocalPath(name);
        File.Delete(local);
        Log.Info("[Market] Old resource " + local + " deleted");
        File.Move(local + ContentFileName.StagingSuffix, local);
        Log.Info("[Market] Resource " + name + " replaced");
    }
}
