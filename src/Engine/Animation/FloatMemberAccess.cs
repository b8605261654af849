/*
 * Binds a "Component.member" name to one component instance. Find picks the component, FindMember
 * looks up the member by reflection, and two compiled delegates then do the reading and writing.
 * Compiling is slow compared with using Value, so keep the result rather than calling Find
 * repeatedly.
 */
using System.Linq.Expressions;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>Reads and writes a float field or property of a component without boxing.</summary>
internal sealed class FloatMemberAccess
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly Func<float> _get;
    private readonly Action<float> _set;

    private FloatMemberAccess(Func<float> get, Action<float> set)
    {
        _get = get;
        _set = set;
    }

    public float Value
    {
        get => _get();
        set => _set(value);
    }

    /// <summary>"Component.member" on the node: the component by class name, the member public or [Field].</summary>
    public static FloatMemberAccess? Find(Node node, string name)
    {
        // Splitting at the last dot leaves room for a namespace: "Game.Lamp.Range" gives type
        // "Game.Lamp" and member "Range".
        var dot = name.LastIndexOf('.');
        if (dot <= 0)
        {
            return null;
        }

        var typeName = name[..dot];
        // Compares the component's exact class, so a base class name does not match; the first
        // match on the node wins.
        var component = node.Components.FirstOrDefault(c => c.GetType().Name == typeName || c.GetType().FullName == typeName);
        var member = component == null ? null : FindMember(component.GetType(), name[(dot + 1)..]);
        if (component == null || member == null)
        {
            return null;
        }

        // The instance is built into the delegates, so they keep the component reachable and
        // cannot serve another.
        var target = Expression.Constant(component);
        var access = Expression.MakeMemberAccess(target, member);
        var value = Expression.Parameter(typeof(float));
        return new FloatMemberAccess(
            Expression.Lambda<Func<float>>(access).Compile(),
            Expression.Lambda<Action<float>>(Expression.Assign(access, value), value).Compile());
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        // Walks up the base classes because reflection on a derived type does not return private
        // members of its bases. The most derived match wins.
        for (var current = type; current != null; current = current.BaseType)
        {
            var field = current.GetField(name, Members | BindingFlags.DeclaredOnly);
            if (field is { FieldType: var fieldType, IsInitOnly: false } && fieldType == typeof(float) &&
                (field.IsPublic || field.IsDefined(typeof(FieldAttribute))))
            {
                return field;
            }

            var property = current.GetProperty(name, Members | BindingFlags.DeclaredOnly);
            // The setter's visibility decides: a property with a private setter needs the
            // attribute even if its getter is public.
            if (property is { CanRead: true, CanWrite: true } && property.PropertyType == typeof(float) &&
                (property.SetMethod!.IsPublic || property.IsDefined(typeof(FieldAttribute))))
            {
                return property;
            }
        }

        return null;
    }
}
