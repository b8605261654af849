namespace EngineDI.Providers;

/// <summary>A new object, built up, on every request.</summary>
public class ActivatorObjectProvider<T> : IObjectProvider<T>
    where T : class, new()
{
    public T GetObject(Container container)
    {
        var obj = new T();
        container.BuildUp(obj);
        return obj;
    }
}
