using Engine.Core;

namespace EngineDI.Finders;

/// <summary>The engine's global find of an active node by name or path.</summary>
public class DefaultFinder : INodeFinder
{
    public Node Find(string path) =>
        Objects.Find(path) ?? throw new ContainerException("Can't find game object \"" + path + "\"");
}
