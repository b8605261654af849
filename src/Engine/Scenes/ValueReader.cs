/*
 * Turns parsed JSON into .NET values by reflection, driven by the type of the target. BindMembers
 * looks up a member for each property and BindMember sets it to what Read returns; Read picks a
 * path by type, and nested objects lead back to BindMembers, so the calls recurse as deep as the
 * data. A value that does not fit throws ValueConversionException, which rises to the nearest
 * member, list item or constructor argument, is added to the shared Report there, and lets the
 * siblings go on. Code that calls Read directly gets the exception itself.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// Reads a JSON value as the type of the member it is bound to. Faults inside one member are recorded
/// in the report and the member keeps its default; references are left to <see cref="TryReadReference"/>.
/// </summary>
internal class ValueReader(BindingReport report)
{
    private const int MaxShownLength = 40;

    public BindingReport Report { get; } = report;

    /// <summary>Sets the members of <paramref name="target"/> from the object's properties, except the reserved names.</summary>
    public void BindMembers(object target, JsonElement json, string path, IReadOnlySet<string>? reserved = null)
    {
        var members = BindableMembers.Of(target.GetType());
        // Properties are applied in document order, so when a name occurs twice the later readable
        // value stands.
        foreach (var property in json.EnumerateObject())
        {
            if (reserved?.Contains(property.Name) == true)
            {
                continue;
            }

            var memberPath = JsonPaths.Member(path, property.Name);
            var member = members.Find(property.Name);
            if (member == null)
            {
                Report.Add(memberPath, $"unknown field \"{property.Name}\" on {TypeNames.Of(target.GetType())}");
                continue;
            }

            BindMember(target, member, property.Value, memberPath);
        }
    }

    /// <summary>
    /// Read runs before SetValue, so a value that does not fit leaves the member untouched. A
    /// setter that throws through reflection arrives wrapped, and the report shows the inner
    /// message.
    /// </summary>
    private void BindMember(object target, BindableMember member, JsonElement json, string path)
    {
        try
        {
            member.SetValue(target, Read(json, member.Type, path));
        }
        catch (ValueConversionException fault)
        {
            Report.Add(fault);
        }
        catch (TargetInvocationException fault)
        {
            Report.Add(path, $"setting {member.Name} failed: {fault.InnerException?.Message ?? fault.Message}");
        }
    }

    /// <summary>Reads one value; throws <see cref="ValueConversionException"/> when it does not fit.</summary>
    public object? Read(JsonElement json, Type type, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null fits a reference type or a Nullable: string and int? give null, int throws.
            return !type.IsValueType || underlying != null ? null : throw CannotConvert(json, type, path);
        }

        // From here int? is read as int; the boxed int can be assigned to either.
        type = underlying ?? type;
        // Asked before the other cases so that an override can claim a value whatever its JSON
        // kind. When it returns false, as here, nodes and components end at the refusal in
        // ReadStructured.
        if (TryReadReference(json, type, path, out var reference))
        {
            return reference;
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type, path);
        }

        if (type.IsPrimitive || type == typeof(string) || type == typeof(decimal))
        {
            return ReadScalar(json, type, path);
        }

        return ReadStructured(json, type, path);
    }

    /// <summary>Resource, node and component references; the plain reader knows none.</summary>
    protected virtual bool TryReadReference(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        return false;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write the throw inside an
    /// expression. Raw text over the limit is cut to 40 characters plus "...", which keeps a large
    /// object from filling the message.
    /// </summary>
    protected static ValueConversionException CannotConvert(JsonElement json, Type type, string path, string? hint = null)
    {
        var shown = json.GetRawText();
        if (shown.Length > MaxShownLength)
        {
            shown = shown[..MaxShownLength] + "...";
        }

        var message = $"cannot convert {shown} to {TypeNames.Of(type)}";
        return new ValueConversionException(path, hint == null ? message : $"{message} ({hint})");
    }

    private object ReadStructured(JsonElement json, Type type, string path)
    {
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(json, 2, type, path, "expected [x, y]");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = ReadFloats(json, 3, type, path, "expected [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = ReadFloats(json, 4, type, path, "expected [x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        // Takes three angles, not the four components of a quaternion; a list of four is refused
        // by its length.
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(json, 3, type, path, "expected Euler degrees [x, y, z]");
            return Rotation.Euler(v[0], v[1], v[2]);
        }

        if (type == typeof(Color))
        {
            return json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString(), out var color)
                ? color
                : throw CannotConvert(json, type, path, "expected \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        // Must come before the check for abstract types and interfaces, which would refuse a
        // collection type declared as an interface.
        if (CollectionTypes.ElementType(type) is { } element)
        {
            return ReadCollection(json, type, element, path);
        }

        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.ContainsGenericParameters || IsReferenceOnly(type))
        {
            throw new ValueConversionException(path, $"{TypeNames.Of(type)} cannot be read from scene data");
        }

        return ReadObject(json, type, path);
    }

    /// <summary>Types that are never made from an object: plain objects, nodes and components are references.</summary>
    private static bool IsReferenceOnly(Type type) =>
        type == typeof(object) || type == typeof(Node) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// All or nothing, unlike ReadCollection: a wrong length or one bad number rejects the whole
    /// vector. For a bad number the path names the element, so [1, "a", 3] is reported at index 1.
    /// </summary>
    private float[] ReadFloats(JsonElement json, int count, Type type, string path, string hint)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            throw CannotConvert(json, type, path, hint);
        }

        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The cast unboxes, so it relies on ReadScalar returning a boxed float for this type,
            // even for a whole number such as 1.
            values[i] = (float)ReadScalar(item, typeof(float), JsonPaths.Index(path, i));
            i++;
        }

        return values;
    }

    /// <summary>
    /// An item that does not fit is reported and left out, and the rest close up: [1, "a", 3] read
    /// as int[] gives {1, 3} with one fault at index 1. Code that relies on positions must allow
    /// for this.
    /// </summary>
    private object ReadCollection(JsonElement json, Type type, Type element, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw CannotConvert(json, type, path, "expected a list");
        }

        var items = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                items.Add(Read(item, element, JsonPaths.Index(path, i)));
            }
            catch (ValueConversionException fault)
            {
                Report.Add(fault);
            }

            // Counts skipped items too, so that paths keep matching positions in the JSON rather
            // than in the result.
            i++;
        }

        // Any collection type other than an array receives the List itself, so it must be a type
        // that a List of the element can be assigned to.
        if (!type.IsArray)
        {
            return items;
        }

        var array = Array.CreateInstance(element, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private object ReadObject(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw CannotConvert(json, type, path, "expected an object");
        }

        // Structs take this route even when they declare constructors with parameters. The
        // instance stays boxed as object while its members are bound; unboxing it first would send
        // the values to a copy.
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            BindMembers(instance, json, path);
            return instance;
        }

        // Counts public constructors only, so a record's protected copy constructor does not get
        // in the way.
        var constructors = type.GetConstructors();
        if (constructors.Length != 1)
        {
            throw new ValueConversionException(path, $"{TypeNames.Of(type)} needs a parameterless constructor or exactly one public constructor");
        }

        return Construct(constructors[0], json, path);
    }

    /// <summary>Passes the constructor's parameters by name, then binds the remaining members.</summary>
    private object Construct(ConstructorInfo constructor, JsonElement json, string path)
    {
        var parameters = constructor.GetParameters();
        var arguments = new object?[parameters.Length];
        // Holds names as the JSON spells them, compared exactly, because BindMembers uses the set
        // to skip properties already passed to the constructor.
        var consumed = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            arguments[i] = ReadArgument(parameters[i], json, path, consumed);
        }

        object instance;
        try
        {
            instance = constructor.Invoke(arguments);
        }
        catch (TargetInvocationException fault)
        {
            // Becomes a conversion fault, so a constructor that rejects its arguments costs the
            // member or item being read and not the whole load.
            throw new ValueConversionException(path, $"creating {TypeNames.Of(constructor.DeclaringType!)} failed: {fault.InnerException?.Message}");
        }

        BindMembers(instance, json, path, consumed);
        return instance;
    }

    private object? ReadArgument(ParameterInfo parameter, JsonElement json, string path, HashSet<string> consumed)
    {
        // Case is ignored, but an exact match wins: for parameter size, "size" is taken before
        // "Size", which is then left for member binding. The sort is stable, so among equals the
        // first in the document wins. The cast to a nullable makes "not found" null instead of an
        // empty JsonProperty.
        var property = json.EnumerateObject()
            .Where(p => string.Equals(p.Name, parameter.Name, StringComparison.OrdinalIgnoreCase))
            .OrderBy(p => p.Name == parameter.Name ? 0 : 1)
            .Select(p => (JsonProperty?)p)
            .FirstOrDefault();
        if (property is { } found)
        {
            // Marked before reading, so a value that fails is not tried again as a member and
            // reported twice.
            consumed.Add(found.Name);
            try
            {
                return Read(found.Value, parameter.ParameterType, JsonPaths.Member(path, found.Name));
            }
            catch (ValueConversionException fault)
            {
                Report.Add(fault);
            }
        }

        // Reached when the property is missing, which is not reported, or when its value did not
        // fit, which is. Construction goes on in both cases.
        return parameter.HasDefaultValue ? parameter.DefaultValue : DefaultOf(parameter.ParameterType);
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// Nothing is coerced between JSON kinds: "5" is no int and 1 is no bool. A null from the
    /// switch means the value does not fit and becomes the exception.
    /// </summary>
    private static object ReadScalar(JsonElement json, Type type, string path)
    {
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            },
            TypeCode.String => json.ValueKind == JsonValueKind.String ? json.GetString() : null,
            TypeCode.Char => json.ValueKind == JsonValueKind.String && json.GetString() is { Length: 1 } c ? c[0] : null,
            _ => json.ValueKind == JsonValueKind.Number ? ReadNumber(json, type) : null,
        };
        return value ?? throw CannotConvert(json, type, path);
    }

    /// <summary>
    /// Each arm boxes exactly the requested type. Out-of-range and fractional input gives null, as
    /// with 300 for a byte or 1.5 for an int. The finite checks refuse numbers such as 1e39, which
    /// a float can hold only as infinity.
    /// </summary>
    private static object? ReadNumber(JsonElement json, Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Byte => json.TryGetByte(out var v) ? v : null,
        TypeCode.SByte => json.TryGetSByte(out var v) ? v : null,
        TypeCode.Int16 => json.TryGetInt16(out var v) ? v : null,
        TypeCode.UInt16 => json.TryGetUInt16(out var v) ? v : null,
        TypeCode.Int32 => json.TryGetInt32(out var v) ? v : null,
        TypeCode.UInt32 => json.TryGetUInt32(out var v) ? v : null,
        TypeCode.Int64 => json.TryGetInt64(out var v) ? v : null,
        TypeCode.UInt64 => json.TryGetUInt64(out var v) ? v : null,
        TypeCode.Single => json.TryGetSingle(out var v) && float.IsFinite(v) ? v : null,
        TypeCode.Double => json.TryGetDouble(out var v) && double.IsFinite(v) ? v : null,
        TypeCode.Decimal => json.TryGetDecimal(out var v) ? v : null,
        _ => null,
    };

    /// <summary>A name, a list of flag names ("A, B"), or a number.</summary>
    private static object ReadEnum(JsonElement json, Type type, string path)
    {
        var isFlags = type.IsDefined(typeof(FlagsAttribute));
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            var value = Enum.ToObject(type, number);
            // A flags type accepts any number, since a combination such as 5 need not have a name
            // of its own; other enums must define the value.
            return isFlags || Enum.IsDefined(type, value) ? value : throw CannotConvert(json, type, path, "not a defined value");
        }

        // Numbers that are fractional or do not fit a long also end up here and are refused.
        if (json.ValueKind != JsonValueKind.String)
        {
            throw CannotConvert(json, type, path);
        }

        var names = json.GetString()!.Split(',', StringSplitOptions.TrimEntries);
        if (names.Length > 1 && !isFlags)
        {
            throw CannotConvert(json, type, path, "only a flags type takes a list of names");
        }

        long bits = 0;
        foreach (var name in names)
        {
            // Checked by exact name first because Enum.Parse would also accept digits in a string,
            // such as "3".
            if (!Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
            {
                throw CannotConvert(json, type, path, $"no member named \"{name}\"");
            }

            // Combines the flags: with A = 1 and B = 4, "A, B" gives 5. A single name passes
            // through the loop once and keeps its own value.
            bits |= Convert.ToInt64(Enum.Parse(type, name), System.Globalization.CultureInfo.InvariantCulture);
        }

        return Enum.ToObject(type, bits);
    }
}
