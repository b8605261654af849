/*
 * Puts a field or a property behind one name, type and get/set pair, so callers need not tell them
 * apart. Each constructor fills one of the two reflection fields, and the accessors choose by
 * testing _field for null.
 */
using System.Reflection;

namespace Engine.Scenes;

/// <summary>A field or property that scene data sets and that copies carry over.</summary>
internal sealed class BindableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public BindableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public BindableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The field or property itself.</summary>
    public MemberInfo Info => (MemberInfo?)_field ?? _property!;

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// For a struct, the write lands in the boxed object passed as target, so the caller must keep
    /// that box.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (_field != null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
