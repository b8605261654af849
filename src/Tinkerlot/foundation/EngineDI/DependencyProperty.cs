using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace EngineDI;

/// <summary>
/// A property marked <see cref="DependencyAttribute"/>, with its registration key and its setter whatever its
/// visibility, compiled once per property.
/// </summary>
internal sealed class DependencyProperty
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, DependencyProperty[]> Cache = new();

    private readonly Action<object, object?> _set;

    private DependencyProperty(PropertyInfo property, MethodInfo setter, string? registrationName)
    {
        Name = property.Name;
        Key = new ContainerKey(property.PropertyType, registrationName);
        _set = Compile(setter, property.PropertyType);
    }

    public string Name { get; }

    /// <summary>The key the property's value is resolved under.</summary>
    public ContainerKey Key { get; }

    public static DependencyProperty[] Of(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>Sets the value (null sets a value type's default); a failure of the setter itself reaches the caller unwrapped.</summary>
    public void Set(object target, object? value) => _set(target, value);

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

    private static Action<object, object?> Compile(MethodInfo setter, Type type)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        Expression typed = type.IsValueType
            ? Expression.Condition(Expression.Equal(value, Expression.Constant(null)), Expression.Default(type), Expression.Unbox(value, type))
            : Expression.Convert(value, type);
        var call = Expression.Call(Expression.Convert(target, setter.DeclaringType!), setter, typed);
        return Expression.Lambda<Action<object, object?>>(call, target, value).Compile();
    }

    /// <summary>An inherited private setter is visible only through the declaring type.</summary>
    private static MethodInfo? SetterOf(PropertyInfo property) =>
        property.GetSetMethod(true) ?? property.DeclaringType!.GetProperty(property.Name, Declared)?.GetSetMethod(true);
}
