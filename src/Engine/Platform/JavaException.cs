namespace Engine.Platform;

/// <summary>A failed call through the Java bridge: an unknown class, method or field, or a handler that failed.</summary>
public sealed class JavaException(string message, Exception? inner = null) : Exception(message, inner);
