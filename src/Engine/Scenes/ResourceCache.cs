using Engine.Core;

namespace Engine.Scenes;

/// <summary>The resources one world has loaded, each once, and the templates being read right now.</summary>
internal sealed class ResourceCache(string root) : IWorldSystem
{
    private readonly Dictionary<(Type, string), object> _loaded = [];

    public int Order => 0;

    public string Root { get; private set; } = root;

    /// <summary>Template paths whose files are being read; a template that reaches itself again is a cycle.</summary>
    public HashSet<string> TemplatesInProgress { get; } = new(StringComparer.Ordinal);

    public static ResourceCache Of(World world)
    {
        var cache = world.GetOrAddSystem(_ => new ResourceCache(Resources.Root));
        if (cache.Root != Resources.Root)
        {
            cache.Reset(Resources.Root);
        }

        return cache;
    }

    private void Reset(string newRoot)
    {
        foreach (var template in _loaded.Values.OfType<Node>())
        {
            template.DestroyImmediate();
        }

        _loaded.Clear();
        Root = newRoot;
    }

    public bool TryGet(Type type, string path, out object value) => _loaded.TryGetValue((type, path), out value!);

    public void Add(Type type, string path, object value) => _loaded[(type, path)] = value;
}
