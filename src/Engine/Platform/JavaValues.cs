/*
 * Checks a handler's untyped result against the type the caller asked for.
 */
namespace Engine.Platform;

internal static class JavaValues
{
    /// <summary>
    /// Nothing is converted: a boxed int requested as long throws. Null passes for string or int?
    /// but throws for int.
    /// </summary>
    public static T Convert<T>(object? value, string className, string member) => value switch
    {
        T typed => typed,
        null when default(T) == null => default!,
        _ => throw new JavaException($"{className}.{member} returned {value?.GetType().Name ?? "null"}, not {typeof(T).Name}."),
    };
}
