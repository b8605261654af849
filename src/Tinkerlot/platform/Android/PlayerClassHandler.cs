using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>The engine's player class: its "currentActivity" is one desktop activity object.</summary>
public sealed class PlayerClassHandler : IJavaClassHandler
{
    /// <summary>The class whose static field "currentActivity" is the running activity.</summary>
    public const string ClassName = "com.engine.player.PlayerActivity";

    private readonly JavaObject _activity = JavaObject.Handle("android.app.Activity", new object());

    public object? CallStatic(string method, object?[] arguments) =>
        throw new JavaException($"No static method '{method}' on the player class.");

    public object? GetStatic(string field) =>
        field == "currentActivity" ? _activity : throw new JavaException($"No static field '{field}'.");
}
