namespace Engine.Platform;

/// <summary>The engine's player class: its "currentActivity" is one desktop activity object.</summary>
internal sealed class PlayerClassHandler : IJavaClassHandler
{
    private readonly JavaObject _activity = JavaObject.Handle("android.app.Activity", new object());

    public object? CallStatic(string method, object?[] arguments) =>
        throw new JavaException($"No static method '{method}' on the player class.");

    public object? GetStatic(string field) =>
        field == "currentActivity" ? _activity : throw new JavaException($"No static field '{field}'.");
}
