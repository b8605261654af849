/*
 * Turns a template path into its root node, taken from the world's resource cache or else read
 * into the template scene and then cached. Load guards against re-entry for one path, while Read
 * builds the nodes and logs errors. A null result is not cached, so a later Load tries again.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>Loads template files ({ "node": ... }) into the world's template scene, once each.</summary>
internal static class TemplateLoader
{
    public static Node? Load(World world, string path)
    {
        var cache = ResourceCache.Of(world);
        if (cache.TryGet(typeof(Node), path, out var cached))
        {
            return (Node)cached;
        }

        var file = ResourcePaths.FindFile(cache.Root, path, [".json"]);
        if (file == null)
        {
            return null;
        }

        if (!cache.TemplatesInProgress.Add(path))
        {
            throw new TemplateCycleException(path);
        }

        try
        {
            var template = Read(world, file);
            if (template != null)
            {
                cache.Add(typeof(Node), path, template);
            }

            return template;
        }
        finally
        {
            // Runs on failure too; a path left in the set would make the next Load report a cycle.
            cache.TemplatesInProgress.Remove(path);
        }
    }

    private static Node? Read(World world, string file)
    {
        SceneReader reader;
        using (world.BeginConstruction())
        {
            reader = SceneReader.Read(world, file, world.TemplateScene, holdRootsInactive: true);
        }

        foreach (var error in reader.Report.Errors)
        {
            Log.Error(error.ToString());
        }

        // Errors logged above do not reject the template; the number of roots alone decides.
        if (reader.Roots.Count == 1)
        {
            return reader.Roots[0];
        }

        foreach (var root in reader.Roots)
        {
            root.DestroyImmediate();
        }

        Log.Error($"{reader.Report.File}: a template holds exactly one node under \"node\"");
        return null;
    }
}
