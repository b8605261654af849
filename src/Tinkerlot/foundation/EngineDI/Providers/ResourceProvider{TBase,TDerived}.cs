using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace EngineDI.Providers;

/// <summary>
/// A copy of the resource at a path, made and built up on the first request. A resource that does not
/// load is logged once and gives null from then on.
/// </summary>
public class ResourceProvider<TBase, TDerived> : IObjectProvider<TBase>
    where TBase : class
    where TDerived : class, TBase
{
    private static readonly MethodInfo ShallowCopy =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly string _path;
    private bool _inited;
    private TDerived? _asset;
    private TDerived? _instance;

    public ResourceProvider(string path)
    {
        _path = path;
    }

    public TBase? GetObject(Container container)
    {
        if (_inited)
        {
            return _instance;
        }

        _inited = true;
        _asset = Resources.Load<TDerived>(_path);
        if (_asset == null)
        {
            Log.Error("Can't load resource '" + _path + "'");
            return null;
        }

        _instance = Copy(_asset);
        container.BuildUp(_instance);
        return _instance;
    }

    /// <summary>Templates and components are instantiated; other assets are copied member by member.</summary>
    private static TDerived Copy(TDerived asset) => asset switch
    {
        Node template => (TDerived)(object)Instantiation.Instantiate(template),
        Component component => (TDerived)(object)Instantiation.Instantiate(component),
        ICloneable cloneable => (TDerived)cloneable.Clone(),
        _ => (TDerived)ShallowCopy.Invoke(asset, null)!,
    };
}
