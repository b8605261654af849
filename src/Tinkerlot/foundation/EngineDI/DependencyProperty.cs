using System.Collections.Concurrent;
using System.Reflection;

namespace EngineDI;

/// <summary>A property marked <see cref="DependencyAttribute"/>, with its setter whatever its visibility.</summary>
internal sealed class DependencyProperty
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, DependencyProperty[]> Cache = new();

    private readonly MethodInfo _setter;

    private DependencyProperty(PropertyInfo property, MethodInfo setter, string? registrationName)
    {
        Name = property.Name;
        Type = property.PropertyType;
        RegistrationName = registrationName;
        _setter = setter;
    }

    public string Name { get; }

    public Type Type { get; }

    public string? RegistrationName { get; }

    public static DependencyProperty[] Of(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>Sets the value; a failure of the setter itself reaches the caller unwrapped.</summary>
    public void Set(object target, object? value) =>
        _setter.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [value], null);

    private static DependencyProperty[] Find(Type type)
    {
        var found = new List<DependencyProperty>();
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            var mark = property.GetCustomAttribute<DependencyAttribute>();
            var setter = SetterOf(property);
            if (mark != null && setter != null)
            {
                found.Add(new DependencyProperty(property, setter, mark.Name));
            }
        }

        return [.. found];
    }

    /// <summary>An inherited private setter is visible only through the declaring type.</summary>
    private static MethodInfo? SetterOf(PropertyInfo property) =>
        property.GetSetMethod(true) ?? property.DeclaringType!.GetProperty(property.Name, Declared)?.GetSetMethod(true);
}
