/*
 * Fills an object from a JSON object by reflection. Bind looks up each JSON member with
 * FindMember, converts the value to that member's type and sets it. An unknown name or an
 * unconvertible value ends in InvalidDataException, with the members before it already set.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Animation;

/// <summary>Sets a behaviour's public fields and properties, and its [Field] private fields, from JSON members of the same name.</summary>
internal static class StateBehaviourBinding
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Lets enum values be written by name. One shared instance also reuses the serializer's cached
    /// type information.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } };

    public static void Bind(object target, JsonElement fields)
    {
        foreach (var member in fields.EnumerateObject())
        {
            // Names the behaviour's class and is not one of its fields.
            if (member.Name == "type")
            {
                continue;
            }

            var (type, set) = FindMember(target.GetType(), member.Name)
                ?? throw new InvalidDataException($"{target.GetType().Name} has no field \"{member.Name}\"");
            try
            {
                set(target, member.Value.Deserialize(type, Options));
            }
            catch (Exception exception) when (exception is JsonException or NotSupportedException)
            {
                throw new InvalidDataException($"{target.GetType().Name}.{member.Name}: {exception.Message}", exception);
            }
        }
    }

    private static (Type Type, Action<object, object?> Set)? FindMember(Type type, string name)
    {
        // Walks up the base types because reflection on a derived type does not return private
        // members of its bases. The most derived match wins.
        for (var current = type; current != null && current != typeof(object); current = current.BaseType)
        {
            var field = current.GetField(name, Members | BindingFlags.DeclaredOnly);
            // Readonly fields are passed over, and non-public ones need the [Field] mark.
            if (field != null && (field.IsPublic || field.IsDefined(typeof(FieldAttribute))) && !field.IsInitOnly)
            {
                return (field.FieldType, field.SetValue);
            }

            var property = current.GetProperty(name, Members | BindingFlags.DeclaredOnly);
            // The setter decides: a public property with a private setter still needs [Field].
            if (property?.SetMethod != null && (property.SetMethod.IsPublic || property.IsDefined(typeof(FieldAttribute))))
            {
                return (property.PropertyType, property.SetValue);
            }
        }

        return null;
    }
}
