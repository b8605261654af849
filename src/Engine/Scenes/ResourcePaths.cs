namespace Engine.Scenes;

/// <summary>Turns resource paths ("Props/Cup", no extension) into files under the resources folder, never outside it.</summary>
internal static class ResourcePaths
{
    /// <summary>The full path without extension; throws when the path is empty, rooted or climbs out of the folder.</summary>
    public static string Resolve(string root, string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var segments = path.Replace('\\', '/').Split('/');
        if (Path.IsPathRooted(path) || segments.Any(s => s is "" or "." or ".."))
        {
            throw new ArgumentException($"\"{path}\" is not a resource path (relative, '/'-separated, without '.' or '..' segments).", nameof(path));
        }

        return Path.Combine([root, .. segments]);
    }

    /// <summary>The first existing file for <paramref name="path"/> with one of the extensions, in their order.</summary>
    public static string? FindFile(string root, string path, IEnumerable<string> extensions)
    {
        var stem = Resolve(root, path);
        return extensions.Select(extension => stem + extension).FirstOrDefault(File.Exists);
    }

    /// <summary>Whether any file named <paramref name="path"/> plus an extension exists.</summary>
    public static bool Exists(string root, string path)
    {
        var stem = Resolve(root, path);
        var folder = Path.GetDirectoryName(stem)!;
        var name = Path.GetFileName(stem);
        return Directory.Exists(folder)
            && Directory.EnumerateFiles(folder, name + ".*").Any(f => Path.GetFileNameWithoutExtension(f) == name);
    }

    /// <summary>The file's path relative to the root with '/' separators, as errors show it.</summary>
    public static string Display(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');
}
