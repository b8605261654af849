namespace EngineDI.Providers;

/// <summary>The given object, never built up by the container.</summary>
public class InstanceProvider<T> : IObjectProvider<T>
    where T : class
{
    private readonly T _instance;

    public InstanceProvider(T instance)
    {
        _instance = instance;
    }

    public T GetObject(Container container) => _instance;
}
