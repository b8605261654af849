/*
 * Loads animator controllers and clips from JSON under the resources folder and caches them by
 * folder and path. A controller's clips go through the same clip cache with the same root, so
 * controllers that name one clip share its instance. A load that throws stores nothing, so the
 * next call reads again.
 */
using System.Collections.Concurrent;

namespace Engine.Animation;

/// <summary>Controllers and clips by resource path, read once per resources folder and shared.</summary>
internal static class AnimationAssets
{
    private static readonly ConcurrentDictionary<(string Root, string Path), AnimatorController> Controllers = new();
    private static readonly ConcurrentDictionary<(string Root, string Path), AnimationClip> Clips = new();

    public static AnimatorController LoadController(string path)
    {
        var root = ResourcesRoot;
        // Concurrent first calls may parse the same file twice, but all of them get the one stored
        // result.
        return Controllers.GetOrAdd((root, path), static key =>
            AnimatorController.Parse(key.Path, ReadText(key.Root, "Animators", key.Path), clip => LoadClip(key.Root, clip)));
    }

    public static AnimationClip LoadClip(string path) => LoadClip(ResourcesRoot, path);

    private static AnimationClip LoadClip(string root, string path) =>
        Clips.GetOrAdd((root, path), static key => AnimationClip.Parse(key.Path, ReadText(key.Root, "Animations", key.Path)));

    private static string ResourcesRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>
    /// Rejects rooted paths and empty, "." or ".." segments, so "a//b" and "../a" throw, while
    /// "Hero/Run" in "Animations" reads resources/Animations/Hero/Run.json.
    /// </summary>
    private static string ReadText(string root, string folder, string path)
    {
        var segments = path.Replace('\\', '/').Split('/');
        if (Path.IsPathRooted(path) || segments.Any(s => s is "" or "." or ".."))
        {
            throw new ArgumentException($"\"{path}\" is not a resource path.", nameof(path));
        }

        var file = Path.Combine([root, folder, .. segments]) + ".json";
        return File.Exists(file) ? File.ReadAllText(file) : throw new FileNotFoundException($"No {folder} resource \"{path}\".", file);
    }
}
