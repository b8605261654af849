/*
 * Forwards static calls and field reads to the handler registered under the class name. The
 * handler is looked up anew on each access, so creating an instance succeeds even for an
 * unregistered name and a later registration takes effect.
 */
namespace Engine.Platform;

/// <summary>A Java class by name; its static calls reach the class's registered handler.</summary>
public sealed class JavaClass(string className) : IDisposable
{
    public string ClassName { get; } = className;

    public void CallStatic(string method, params object?[] arguments) => Invoke(method, arguments);

    public T CallStatic<T>(string method, params object?[] arguments) => JavaValues.Convert<T>(Invoke(method, arguments), ClassName, method);

    public T GetStatic<T>(string field) =>
        JavaValues.Convert<T>(Guard(() => JavaBridge.Resolve(ClassName).GetStatic(field), field), ClassName, field);

    public void Dispose()
    {
    }

    private object? Invoke(string method, object?[] arguments) =>
        Guard(() => JavaBridge.Resolve(ClassName).CallStatic(method, arguments), method);

    /// <summary>
    /// Callers need to catch only JavaException: one from the lookup or the handler passes
    /// unchanged, anything else is wrapped with the original kept as the inner exception.
    /// </summary>
    private object? Guard(Func<object?> call, string member)
    {
        try
        {
            return call();
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception exception)
        {
            throw new JavaException($"{ClassName}.{member} failed: {exception.Message}", exception);
        }
    }
}
