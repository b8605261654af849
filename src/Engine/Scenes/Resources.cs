using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Authored data under the resources folder, addressed by path without extension ("Props/Cup").
/// Templates load as inactive nodes outside every scene, once per world; other types come from
/// loaders that their owners register.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();

    /// <summary>The extensions a text resource may have, in the order they are tried.</summary>
    public static IReadOnlyList<string> TextExtensions { get; } = [".json", ".txt", ".csv", ".xml"];

    /// <summary>The current world's resources folder; the host sets it.</summary>
    public static string Root
    {
        get => World.Current.Host.ResourcesRoot;
        set => World.Current.Host.ResourcesRoot = value;
    }

    /// <summary>
    /// Teaches <see cref="Load{T}"/> a resource type. The loader gets the resource path and returns null when
    /// there is nothing there; <see cref="FindFile"/> finds its file.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        Loaders[typeof(T)] = path => load(path);
    }

    public static bool HasLoader(Type type) => type == typeof(Node) || type == typeof(string) || Loaders.ContainsKey(type);

    /// <summary>The resource at <paramref name="path"/>, loaded once; null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    public static object? Load(string path, Type type)
    {
        if (type == typeof(string))
        {
            return LoadText(path);
        }

        if (type == typeof(Node))
        {
            return TemplateLoader.Load(World.Current, path);
        }

        if (!Loaders.TryGetValue(type, out var loader))
        {
            throw new InvalidOperationException($"No resource loader is registered for {type.FullName}.");
        }

        ResourcePaths.Resolve(Root, path);
        var cache = ResourceCache.Of(World.Current);
        if (cache.TryGet(type, path, out var cached))
        {
            return cached;
        }

        var loaded = loader(path);
        if (loaded != null)
        {
            cache.Add(type, path, loaded);
        }

        return loaded;
    }

    /// <summary>The text of the first of Name.json, .txt, .csv, .xml that exists; null when none does.</summary>
    public static string? LoadText(string path)
    {
        var file = FindFile(path, [.. TextExtensions]);
        return file == null ? null : File.ReadAllText(file);
    }

    /// <summary>Whether a file of that path exists, whatever its extension.</summary>
    public static bool Exists(string path) => ResourcePaths.Exists(Root, path);

    /// <summary>The full path of the first file of that path with one of the extensions (".png"), or null.</summary>
    public static string? FindFile(string path, params string[] extensions) => ResourcePaths.FindFile(Root, path, extensions);
}
