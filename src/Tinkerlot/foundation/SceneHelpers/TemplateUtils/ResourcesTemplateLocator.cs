using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Kelp.Engine.TemplateUtils;

/// <summary>Finds a template by name among configured resource paths; the name must be a path's whole last segment.</summary>
public class ResourcesTemplateLocator : Component
{
    [Field]
    private List<string> _templatePaths = [];

    public IReadOnlyList<string> TemplatePaths => _templatePaths;

    public Node? GetTemplate(string name)
    {
        var path = _templatePaths.FirstOrDefault(candidate => LastSegment(candidate) == name);
        if (path == null)
        {
            Log.Error("Couldn't find template with name \"" + name + "\"! Check ResourcesTemplateLocator config!");
            return null;
        }

        return Resources.Load<Node>(path);
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}
