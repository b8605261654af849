/*
 * Cleans, joins and relates path texts, touching the disk only in GetExistingDirectoryName.
 * Normalize is the common first step: it turns null or blank into an empty text and gives the
 * slash form that the absolute test relies on.
 */
using Kelp.Generic.Extensions;

namespace Kelp.Generic;

/// <summary>File-path texts with forward slashes; a path is absolute when it begins with "/".</summary>
public static class PathUtils
{
    public static string Normalize(string? path)
    {
        if (path.IsBlank())
        {
            return string.Empty;
        }

        var normalized = path!.Replace('\\', '/');
        // One pass only halves a run of slashes, so "a////b" becomes "a//b" and needs another
        // pass.
        while (normalized.Contains("//", StringComparison.Ordinal))
        {
            normalized = normalized.Replace("//", "/", StringComparison.Ordinal);
        }

        return normalized;
    }

    /// <summary><paramref name="path"/> relative to the directory <paramref name="root"/>, without URI escapes.</summary>
    public static string MakeRelative(string root, string path)
    {
        if (!IsAbsolute(root))
        {
            throw new ArgumentException("root path is not absolute : '" + root + "'", nameof(root));
        }

        var target = Normalize(path);
        if (!IsAbsolute(target))
        {
            return target;
        }

        // Relative URIs are resolved against the folder of the last segment, so a dummy segment
        // makes root itself that folder: "/a/b" and "/a/b/c.txt" give "c.txt". The outer Normalize
        // removes the double slash left by a root ending in "/".
        var baseUri = new Uri(Normalize(Normalize(root) + "/fake"), UriKind.Absolute);
        var relative = baseUri.MakeRelativeUri(new Uri(target, UriKind.Absolute));
        return Uri.UnescapeDataString(relative.ToString());
    }

    public static string MakeFull(string root, string path)
    {
        var normalized = Normalize(path);
        return IsAbsolute(normalized) ? normalized : Path.Combine(Normalize(root), normalized);
    }

    public static string Combine(params string?[]? chunks)
    {
        if (chunks is null)
        {
            return string.Empty;
        }

        var joined = string.Empty;
        foreach (var chunk in chunks)
        {
            if (!chunk.IsEmpty())
            {
                // A rooted chunk discards what was joined before it: "a" then "/b" gives "/b".
                joined = Path.Combine(joined, chunk!);
            }
        }

        return Normalize(joined);
    }

    /// <summary>
    /// ext works with or without its leading dot: "a.txt" with ".md" gives "a.md". A null or blank
    /// ext removes the extension.
    /// </summary>
    public static string ReplaceExtension(string file, string? ext)
    {
        var dot = file.LastIndexOf('.');
        var stem = dot >= 0 ? file[..dot] : file;
        var extension = ext?.TrimStart('.');
        return extension.IsBlank() ? stem : stem + "." + extension;
    }

    /// <summary>The nearest existing directory among the path and its parents; null or empty when none exists.</summary>
    public static string? GetExistingDirectoryName(string? path)
    {
        // GetDirectoryName gives null at a root and an empty text after the last relative segment,
        // and either one ends the loop.
        while (!path.IsEmpty() && !Directory.Exists(path))
        {
            path = Path.GetDirectoryName(path);
        }

        return path;
    }

    private static bool IsAbsolute(string path) => path.StartsWith('/');
}
