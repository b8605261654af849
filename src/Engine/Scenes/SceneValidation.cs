using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Reads scene and template files strictly, as the content test does: every unknown type or field, value that
/// does not convert and path that finds nothing is a fault. Nothing is woken; the files are read into a world of
/// their own that is thrown away.
/// </summary>
public static class SceneValidation
{
    /// <summary>Every scene under Scenes/ and every other .json file holding "node" or "roots", under <see cref="Resources.Root"/>.</summary>
    public static IReadOnlyList<SceneError> ValidateAll()
    {
        var root = Resources.Root;
        if (!Directory.Exists(root))
        {
            return [];
        }

        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .SelectMany(ValidateCandidate)
            .ToList();
    }

    /// <summary>The faults of one node file.</summary>
    public static IReadOnlyList<SceneError> Validate(string file)
    {
        var previous = World.Current;
        var world = new World();
        World.Current = world;
        var resourcePath = Path.ChangeExtension(ResourcePaths.Display(Resources.Root, file), null);
        ResourceCache.Of(world).TemplatesInProgress.Add(resourcePath);
        try
        {
            using (world.BeginConstruction())
            {
                return SceneReader.Read(world, file, world.TemplateScene, holdRootsInactive: true).Report.Errors;
            }
        }
        finally
        {
            World.Current = previous;
        }
    }

    private static IEnumerable<SceneError> ValidateCandidate(string file)
    {
        var relative = ResourcePaths.Display(Resources.Root, file);
        var inScenes = relative.StartsWith(SceneManager.Folder + "/", StringComparison.Ordinal);
        return SceneReader.Classify(file) switch
        {
            NodeFileKind.NodeFile => Validate(file),
            NodeFileKind.Other when inScenes => [new SceneError(relative, JsonPaths.Root, "a scene holds \"roots\"")],
            NodeFileKind.Invalid => Validate(file),
            _ => [],
        };
    }
}
