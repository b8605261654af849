namespace EngineDI.Providers;

/// <summary>
/// One object, made and built up on the first request. It is stored before its build-up so that a
/// request made during that build-up gets the same object; a build-up that fails forgets it, so the
/// next request starts afresh instead of receiving a half-built object.
/// </summary>
public class SingletonProvider<T> : IObjectProvider<T>
    where T : class, new()
{
    private T? _instance;

    public T GetObject(Container container)
    {
        if (_instance != null)
        {
            return _instance;
        }

        var instance = _instance = new T();
        try
        {
            container.BuildUp(instance);
        }
        catch
        {
            _instance = null;
            throw;
        }

        return instance;
    }
}
