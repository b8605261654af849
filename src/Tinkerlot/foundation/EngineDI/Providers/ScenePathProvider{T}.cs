using Engine.Core;
using EngineDI.Finders;

namespace EngineDI.Providers;

/// <summary>
/// The node, transform or component at a scene path, cached while it lives. Under a node, transform
/// or component key a destroyed object is found again by the path; under an interface key the first
/// object found stays cached.
/// </summary>
public class ScenePathProvider<T> : IObjectProvider<T>
    where T : class
{
    private static readonly MaskFinder Finder = new();

    private readonly string _path;
    private T? _cached;

    public ScenePathProvider(string path)
    {
        _path = path;
    }

    public T? GetObject(Container container)
    {
        if (!IsDestroyed(_cached))
        {
            return _cached;
        }

        _cached = null;
        _cached = Find();
        return _cached;
    }

    public void ForgetDestroyed()
    {
        if (IsDestroyed(_cached))
        {
            _cached = null;
        }
    }

    private static bool IsDestroyed(T? obj)
    {
        if (obj == null)
        {
            return true;
        }

        if (typeof(T) == typeof(Node))
        {
            return ((Node)(object)obj).IsDestroyed;
        }

        return typeof(Component).IsAssignableFrom(typeof(T)) && ((Component)(object)obj).IsDestroyed;
    }

    private T Find()
    {
        var node = Finder.Find(_path);
        if (typeof(T) == typeof(Node))
        {
            return (T)(object)node;
        }

        if (typeof(T) == typeof(Transform))
        {
            return (T)(object)node.Transform;
        }

        return node.GetComponent<T>() ??
               throw new ContainerException("Can't find component \"" + typeof(T).FullName + "\" of game object \"" + _path + "\"");
    }
}
