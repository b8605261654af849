/*
 * Maps between objects and text dictionaries through reflection. Both directions pick members
 * through the same Fields and Properties filters, so what is dumped is also what is looked up on
 * loading. Loading sends each text through TryRead, which chooses enum parsing or general
 * conversion and logs failures. The public TryParseEnum and TryConvertType report failure by their
 * result alone and log nothing.
 */
using System.Globalization;
using System.Reflection;
using Engine.Diagnostics;

namespace Kelp.Generic;

/// <summary>
/// Fills an object's fields and read-write properties from texts keyed by member name, and the
/// reverse. Numbers are read and written in the invariant culture.
/// </summary>
public class ReflectionUtils
{
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    public static void InitObjectFromDictionary(object obj, IDictionary<string, string> dict) =>
        InitObjectFromDictionary(obj.GetType(), obj, dict, PublicInstance);

    /// <summary>
    /// Sets the members named by keys of <paramref name="dict"/>. A text that does not convert leaves
    /// the member as it was and is logged.
    /// </summary>
    public static void InitObjectFromDictionary(Type type, object? obj, IDictionary<string, string> dict, BindingFlags bindingAttr)
    {
        // The loop runs over members, not keys, so a key that names no member is ignored. Whether
        // letter case matters is up to the dictionary's comparer.
        foreach (var field in Fields(type, bindingAttr))
        {
            // A member without a key stops at the lookup, so it is neither changed nor logged.
            if (dict.TryGetValue(field.Name, out var text) && TryRead(type, field.Name, field.FieldType, text, out var value))
            {
                field.SetValue(obj, value);
            }
        }

        foreach (var property in Properties(type, bindingAttr))
        {
            if (dict.TryGetValue(property.Name, out var text) && TryRead(type, property.Name, property.PropertyType, text, out var value))
            {
                property.SetValue(obj, value);
            }
        }
    }

    public static void DumpObjectToDictionary(object obj, IDictionary<string, string?> dict) =>
        DumpObjectToDictionary(obj.GetType(), obj, dict, PublicInstance);

    /// <summary>
    /// Overwrites entries of the same name and leaves other keys alone. obj may be null when
    /// bindingAttr selects only static members.
    /// </summary>
    public static void DumpObjectToDictionary(Type type, object? obj, IDictionary<string, string?> dict, BindingFlags bindingAttr)
    {
        foreach (var field in Fields(type, bindingAttr))
        {
            dict[field.Name] = Text(field.GetValue(obj));
        }

        foreach (var property in Properties(type, bindingAttr))
        {
            dict[property.Name] = Text(property.GetValue(obj));
        }
    }

    /// <summary>Parses <paramref name="value"/> as a member of the enumeration held in <paramref name="variable"/>.</summary>
    public static bool TryParseEnum(ref object variable, string value, bool ignoreCase)
    {
        // The enum type comes from the boxed value, so variable must already hold a member of the
        // wanted enumeration. On failure it is left untouched.
        if (!Enum.TryParse(variable.GetType(), value, ignoreCase, out var parsed))
        {
            return false;
        }

        variable = parsed;
        return true;
    }

    /// <summary>Converts <paramref name="from"/> to the type of the value in <paramref name="to"/>; a null source leaves it.</summary>
    public static bool TryConvertType(object? from, ref object to)
    {
        // Null counts as success, so true does not prove that to was changed.
        if (from is null)
        {
            return true;
        }

        if (!TryConvert(from, to.GetType(), out var converted))
        {
            return false;
        }

        to = converted!;
        return true;
    }

    /// <summary>
    /// String has no parameterless constructor for Activator to call, hence the special case.
    /// </summary>
    public static object? CreateTypeInstance(Type type) =>
        type == typeof(string) ? string.Empty : Activator.CreateInstance(type);

    /// <summary>
    /// Constants are left out because they cannot be assigned; fields marked NonSerialized are
    /// skipped in both directions.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type type, BindingFlags bindingAttr) =>
        type.GetFields(bindingAttr).Where(field => !field.IsDefined(typeof(NonSerializedAttribute)) && !field.IsLiteral);

    /// <summary>
    /// Indexers need arguments and so cannot be handled by name alone. CanWrite is also true for a
    /// non-public setter.
    /// </summary>
    private static IEnumerable<PropertyInfo> Properties(Type type, BindingFlags bindingAttr) =>
        type.GetProperties(bindingAttr).Where(property =>
            property is { CanRead: true, CanWrite: true } && property.GetIndexParameters().Length == 0);

    private static bool TryRead(Type owner, string member, Type memberType, string text, out object? value)
    {
        // ChangeType cannot target a nullable type, so "5" for an int? member is converted to int,
        // which reflection accepts for it.
        var target = Nullable.GetUnderlyingType(memberType) ?? memberType;
        // ChangeType does not turn text into enum values. Enum.TryParse also accepts numeric text,
        // even for a number that names no member.
        var ok = target.IsEnum
            ? Enum.TryParse(target, text, ignoreCase: true, out value)
            : TryConvert(text, target, out value);
        if (!ok)
        {
            Log.Error($"Can't convert \"{text}\" to {target.Name} for {owner.FullName}.{member}; it keeps its value.");
        }

        return ok;
    }

    private static bool TryConvert(object from, Type target, out object? value)
    {
        try
        {
            // "1.5" becomes 1.5 whatever the user's culture, while "300" for a byte overflows and
            // ends as false. Exceptions outside the filter below reach the caller.
            value = Convert.ChangeType(from, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>
    /// Enum values come out as member names, which TryRead can parse back.
    /// </summary>
    private static string? Text(object? value) => value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
}
