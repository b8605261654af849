using Engine.Core;
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Android's short messages ("android.widget.Toast"): makeText gives a toast, show puts it on screen.</summary>
public sealed class ToastHandler : IJavaClassHandler
{
    public const string ClassName = "android.widget.Toast";

    /// <summary>Raised in the current world with each message shown.</summary>
    public static event Action<string>? Shown
    {
        add => World.Current.Local<Listeners>().Shown += value;
        remove => World.Current.Local<Listeners>().Shown -= value;
    }

    /// <summary>Shows a message the way the Android side's own stand-ins report what they did.</summary>
    public static void Show(string message) => World.Current.Local<Listeners>().Shown?.Invoke(message);

    public object? CallStatic(string method, object?[] arguments) =>
        method == "makeText" && arguments.Length == 3
            ? JavaObject.Handle(ClassName, arguments[1]?.ToString() ?? "")
            : throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");

    public object? CallInstance(object instance, string method, object?[] arguments)
    {
        if (method != "show")
        {
            throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }

        Show((string)instance);
        return null;
    }

    private sealed class Listeners
    {
        public Action<string>? Shown { get; set; }
    }
}
