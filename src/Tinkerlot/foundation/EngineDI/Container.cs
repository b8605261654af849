using Engine.Diagnostics;
using EngineDI.Providers;

namespace EngineDI;

/// <summary>
/// Registrations keyed by (type, optional name), each with a provider that decides at resolution what
/// to hand out. Key types match exactly: no base-class or interface lookup.
/// </summary>
public class Container
{
    private readonly Dictionary<ContainerKey, IProviderWrapper> _providers = new();

    public Container RegisterType<T>(string? name = null)
        where T : class, new() =>
        Register(typeof(T), new ActivatorObjectProvider<T>(), name);

    public Container RegisterType<TBase, TDerived>(string? name = null)
        where TBase : class
        where TDerived : class, TBase, new() =>
        Register(typeof(TBase), new ActivatorObjectProvider<TDerived>(), name);

    public Container RegisterSingleton<T>(string? name = null)
        where T : class, new() =>
        Register(typeof(T), new SingletonProvider<T>(), name);

    public Container RegisterSingleton<TBase, TDerived>(string? name = null)
        where TBase : class
        where TDerived : class, TBase, new() =>
        Register(typeof(TBase), new SingletonProvider<TDerived>(), name);

    public Container RegisterInstance<T>(T obj, string? name = null)
        where T : class =>
        Register(typeof(T), new InstanceProvider<T>(obj), name);

    public Container RegisterInstance<TBase, TDerived>(TDerived obj, string? name = null)
        where TBase : class
        where TDerived : class, TBase =>
        Register(typeof(TBase), new InstanceProvider<TDerived>(obj), name);

    /// <summary>The node, transform or component found at a scene path (see <see cref="Finders.MaskFinder"/>).</summary>
    public Container RegisterSceneObject<T>(string path, string? name = null)
        where T : class =>
        Register(typeof(T), new ScenePathProvider<T>(path), name);

    public Container RegisterResource<T>(string path, string? name = null)
        where T : class =>
        Register(typeof(T), new ResourceProvider<T, T>(path), name);

    public Container RegisterResource<TBase, TDerived>(string path, string? name = null)
        where TBase : class
        where TDerived : class, TBase =>
        Register(typeof(TBase), new ResourceProvider<TBase, TDerived>(path), name);

    public Container RegisterProvider<T>(IObjectProvider<T> provider, string? name = null)
        where T : class =>
        Register(typeof(T), provider, name);

    public Container RegisterProvider<TBase, TDerived>(IObjectProvider<TDerived> provider, string? name = null)
        where TBase : class
        where TDerived : class, TBase =>
        Register(typeof(TBase), provider, name);

    public object? Resolve(Type type, string? name = null) => Resolve(new ContainerKey(type, name));

    public T? Resolve<T>(string? name = null)
        where T : class =>
        (T?)Resolve(typeof(T), name);

    /// <summary>As <see cref="Resolve"/>, but null for an unregistered key; provider failures still propagate.</summary>
    public object? TryResolve(Type type, string? name = null) =>
        _providers.TryGetValue(new ContainerKey(type, name), out var provider) ? provider.GetObject(this) : null;

    public T? TryResolve<T>(string? name = null)
        where T : class =>
        (T?)TryResolve(typeof(T), name);

    public bool IsRegistered<T>(string? name = null) => _providers.ContainsKey(new ContainerKey(typeof(T), name));

    /// <summary>Lets go of every cached scene object that was destroyed; call it when a scene is unloaded.</summary>
    public void ForgetDestroyed()
    {
        foreach (var provider in _providers.Values)
        {
            provider.ForgetDestroyed();
        }
    }

    /// <summary>
    /// Fills the object's dependency properties. A dependency that cannot be resolved is logged and
    /// set to null; failures of a setter, of <see cref="IDependent.OnInjected"/> or of an initialisation
    /// reach the caller.
    /// </summary>
    public void BuildUp(object obj)
    {
        BuildUpStack.PushObject(obj);
        try
        {
            foreach (var property in DependencyProperty.Of(obj.GetType()))
            {
                BuildUpStack.SetPropertyName(property.Name);
                property.Set(obj, ResolveDependency(obj, property));
            }

            (obj as IDependent)?.OnInjected();
        }
        finally
        {
            BuildUpStack.Pop();
        }
    }

    private static string MemberName(object obj, DependencyProperty property) => obj.GetType().FullName + "." + property.Name;

    private static string UnresolvedMessage(Type type, string? name) =>
        "Can't resolve type " + type.FullName + (name == null ? string.Empty : " registered with name \"" + name + "\"");

    private object? Resolve(ContainerKey key) =>
        _providers.TryGetValue(key, out var provider)
            ? provider.GetObject(this)
            : throw new ContainerException(UnresolvedMessage(key.Type, key.Name));

    private Container Register<T>(Type keyType, IObjectProvider<T> provider, string? name)
    {
        _providers[new ContainerKey(keyType, name)] = new ProviderWrapper<T>(provider);
        return this;
    }

    private object? ResolveDependency(object obj, DependencyProperty property)
    {
        try
        {
            return Resolve(property.Key);
        }
        catch (ContainerException e)
        {
            Log.Error(e.Message + " for " + MemberName(obj, property));
        }
        catch (Exception e)
        {
            Log.Error(e.Message + " while resolving " + MemberName(obj, property) + " " + e.StackTrace);
        }

        return null;
    }
}
