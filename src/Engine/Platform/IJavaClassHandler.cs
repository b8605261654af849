namespace Engine.Platform;

/// <summary>The desktop stand-in for one class of the application's Android side.</summary>
public interface IJavaClassHandler
{
    /// <summary>A static method; throws <see cref="JavaException"/> for one it doesn't know.</summary>
    object? CallStatic(string method, object?[] arguments);

    /// <summary>A static field; throws <see cref="JavaException"/> for one it doesn't know.</summary>
    object? GetStatic(string field) => throw new JavaException($"No static field '{field}'.");

    /// <summary>A new instance, whose calls come back through <see cref="CallInstance"/>.</summary>
    object Construct(object?[] arguments) => throw new JavaException("This class has no public constructor.");

    object? CallInstance(object instance, string method, object?[] arguments) =>
        throw new JavaException($"No instance method '{method}'.");
}
