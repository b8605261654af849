using System.Numerics;
using System.Text.Json;
using Engine.Diagnostics;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Reads saved values without trusting them: a value of the wrong type, or a number that is not finite
/// as a float, is logged with the object and the key and read as absent, so the part keeps its value.
/// </summary>
public static class ObjectStateReader
{
    /// <summary>A saved vector (a JSON object with numbers x, y and z; a missing one is 0), or false.</summary>
    public static bool TryReadVector(this ObjectState state, string key, StateOwnerName owner, out Vector3 vector)
    {
        vector = default;
        if (!state.TryGetValue(key, out var value))
        {
            return false;
        }

        var read = value switch
        {
            SerializedVector3 saved => saved.ToVector3(),
            JsonElement { ValueKind: JsonValueKind.Object } element => ReadVector(element),
            _ => null,
        };
        if (read is not { } found || !IsFinite(found))
        {
            LogUnreadable(owner, key, "a finite vector");
            return false;
        }

        vector = found;
        return true;
    }

    public static bool TryReadBool(this ObjectState state, string key, StateOwnerName owner, out bool flag)
    {
        flag = false;
        if (!state.TryGetValue(key, out var value))
        {
            return false;
        }

        if (value is not bool read)
        {
            LogUnreadable(owner, key, "true or false");
            return false;
        }

        flag = read;
        return true;
    }

    /// <summary>A saved whole number (read back as a 64-bit integer), or false.</summary>
    public static bool TryReadInteger(this ObjectState state, string key, StateOwnerName owner, out long number)
    {
        number = 0;
        if (!state.TryGetValue(key, out var value))
        {
            return false;
        }

        switch (value)
        {
            case long whole:
                number = whole;
                return true;
            case int small:
                number = small;
                return true;
            default:
                LogUnreadable(owner, key, "a whole number");
                return false;
        }
    }

    /// <summary>A saved text, where null is a valid value; false when absent or of another type.</summary>
    public static bool TryReadText(this ObjectState state, string key, StateOwnerName owner, out string? text)
    {
        text = null;
        if (!state.TryGetValue(key, out var value))
        {
            return false;
        }

        if (value is not (string or null))
        {
            LogUnreadable(owner, key, "a text");
            return false;
        }

        text = (string?)value;
        return true;
    }

    public static bool IsFinite(Vector3 vector) => float.IsFinite(vector.X) && float.IsFinite(vector.Y) && float.IsFinite(vector.Z);

    private static Vector3? ReadVector(JsonElement element)
    {
        var vector = Vector3.Zero;
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name is not ("x" or "y" or "z"))
            {
                continue;
            }

            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var number))
            {
                return null;
            }

            var component = (float)number;
            switch (member.Name)
            {
                case "x": vector.X = component; break;
                case "y": vector.Y = component; break;
                default: vector.Z = component; break;
            }
        }

        return vector;
    }

    private static void LogUnreadable(StateOwnerName owner, string key, string expected) =>
        Log.Warning(owner.ToString() + ": saved \"" + key + "\" is not " + expected + "; it keeps its value");
}
