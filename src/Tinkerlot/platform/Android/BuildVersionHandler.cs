/*
 * Answers the static field SDK_INT with a boxed int 0, and rejects other fields and every static
 * method with an exception worded like Java's error for a missing member.
 */
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>"android.os.Build$VERSION": the desktop has no Android API level.</summary>
public sealed class BuildVersionHandler : IJavaClassHandler
{
    public const string ClassName = "android.os.Build$VERSION";

    public object? CallStatic(string method, object?[] arguments) =>
        throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");

    public object? GetStatic(string field) =>
        field == "SDK_INT" ? 0 : throw new JavaException($"java.lang.NoSuchFieldError: {ClassName}.{field}");
}
