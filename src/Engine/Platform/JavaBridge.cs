using Engine.Core;

namespace Engine.Platform;

/// <summary>Dispatches calls to Java classes by name to the handlers the current world's host registered.</summary>
public static class JavaBridge
{
    private static Dictionary<string, IJavaClassHandler> Handlers => World.Current.Host.JavaClasses;

    public static void Register(string className, IJavaClassHandler handler) => Handlers[className] = handler;

    public static void Unregister(string className) => Handlers.Remove(className);

    public static bool IsRegistered(string className) => Handlers.ContainsKey(className);

    /// <summary>Forgets every handler.</summary>
    public static void Reset() => Handlers.Clear();

    internal static IJavaClassHandler Resolve(string className) =>
        Handlers.TryGetValue(className, out var handler)
            ? handler
            : throw new JavaException($"java.lang.ClassNotFoundException: {className}");

    /// <summary>Delivers a reply the way the Android side does: a message to a node by name, on a later frame.</summary>
    public static void Reply(string nodeName, string method, string argument = "") =>
        World.Current.Post(() => Objects.Find(nodeName)?.SendMessage(method, argument));
}
