/*
 * Works out by reflection which members of a type can be bound, and looks them up by name. Of
 * builds the set on first request and caches it per type; the constructor walks from the type up
 * through its base classes, filtering with the IsBindable overloads. The result does not change
 * after construction, so callers share one instance.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The members of a type that scene data binds: public writable fields and properties, and any field or
/// property marked [Field]. A component's members stop at <see cref="Component"/>; delegates are never bound.
/// </summary>
internal sealed class BindableMembers
{
    /// <summary>
    /// DeclaredOnly reads one class at a time, which also reaches private members of base classes
    /// that a lookup on the derived type would leave out.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, BindableMembers> Cache = new();

    private readonly Dictionary<string, BindableMember> _byName;

    private BindableMembers(Type type)
    {
        var members = new List<BindableMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var current = type; current != null && !IsBoundary(current); current = current.BaseType)
        {
            var declared = current.GetFields(Declared).Where(IsBindable).Select(f => new BindableMember(f))
                .Concat(current.GetProperties(Declared).Where(IsBindable).Select(p => new BindableMember(p)));
            // The walk starts at the most derived class, so its member wins over a bindable base
            // member of the same name. This also keeps names unique for the dictionary below.
            members.AddRange(declared.Where(m => names.Add(m.Name)));
        }

        All = members;
        _byName = members.ToDictionary(m => m.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<BindableMember> All { get; }

    public static BindableMembers Of(Type type) => Cache.GetOrAdd(type, static t => new BindableMembers(t));

    /// <summary>The member named exactly <paramref name="jsonName"/>, else the one named "_" + it.</summary>
    public BindableMember? Find(string jsonName) =>
        _byName.GetValueOrDefault(jsonName) ?? _byName.GetValueOrDefault("_" + jsonName);

    private static bool IsBoundary(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(Component);

    /// <summary>
    /// Constants and compiler-generated backing fields are out even when marked; a readonly field
    /// needs the [Field] mark.
    /// </summary>
    private static bool IsBindable(FieldInfo field) =>
        !field.IsLiteral && !IsDelegate(field.FieldType) && !field.IsDefined(typeof(CompilerGeneratedAttribute))
        && (field.IsDefined(typeof(FieldAttribute)) || (field.IsPublic && !field.IsInitOnly));

    /// <summary>
    /// Without the [Field] mark both accessors must be public; with it, a private setter is enough.
    /// </summary>
    private static bool IsBindable(PropertyInfo property) =>
        property.GetIndexParameters().Length == 0 && property.CanRead && property.SetMethod != null
        && !IsDelegate(property.PropertyType)
        && ((property.GetMethod!.IsPublic && property.SetMethod.IsPublic) || property.IsDefined(typeof(FieldAttribute)));

    private static bool IsDelegate(Type type) => typeof(Delegate).IsAssignableFrom(type);
}
