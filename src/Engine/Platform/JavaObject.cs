namespace Engine.Platform;

/// <summary>An instance of a Java class; its calls reach the class's registered handler with the instance.</summary>
public sealed class JavaObject : IDisposable
{
    private readonly object _instance;

    public JavaObject(string className, params object?[] arguments)
    {
        ClassName = className;
        var handler = JavaBridge.Resolve(className);
        try
        {
            _instance = handler.Construct(arguments);
        }
        catch (Exception exception) when (exception is not JavaException)
        {
            throw new JavaException($"new {className} failed: {exception.Message}", exception);
        }
    }

    private JavaObject(string className, object instance)
    {
        ClassName = className;
        _instance = instance;
    }

    public string ClassName { get; }

    /// <summary>What the handler made for this object.</summary>
    public object Instance => _instance;

    /// <summary>An object a handler hands out, such as the value of a static field.</summary>
    public static JavaObject Handle(string className, object instance) => new(className, instance);

    public void Call(string method, params object?[] arguments) => Invoke(method, arguments);

    public T Call<T>(string method, params object?[] arguments) => JavaValues.Convert<T>(Invoke(method, arguments), ClassName, method);

    public void Dispose()
    {
    }

    private object? Invoke(string method, object?[] arguments)
    {
        try
        {
            return JavaBridge.Resolve(ClassName).CallInstance(_instance, method, arguments);
        }
        catch (Exception exception) when (exception is not JavaException)
        {
            throw new JavaException($"{ClassName}.{method} failed: {exception.Message}", exception);
        }
    }
}
