/*
 * Turns a value into JSON text by recursion over one shared StringBuilder. Write picks the form
 * from the value's runtime type and hands objects and arrays to WritePairs and WriteArray, which
 * both run through WriteJoined; that calls PairToJson or Write again for each item, so nesting
 * follows the data. Text and keys end in WriteText, the one place that quotes and escapes.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Tallystat.Events;

/// <summary>
/// A compact JSON writer. Double quotes inside text values become apostrophes, as the statistics server
/// expects; backslashes and control characters are escaped so that the output is always valid JSON.
/// </summary>
public static class LightJson
{
    public static string ObjectToJson(object? value)
    {
        var json = new StringBuilder();
        Write(json, value);
        return json.ToString();
    }

    /// <summary>
    /// Null pairs give null rather than JSON, while an empty set gives "{}". ObjectToJson differs
    /// here: it turns null into the text "null".
    /// </summary>
    public static string? ToJson(IEnumerable<KeyValuePair<string, object?>>? pairs)
    {
        if (pairs == null)
        {
            return null;
        }

        var json = new StringBuilder();
        WritePairs(json, pairs);
        return json.ToString();
    }

    private static void Write(StringBuilder json, object? value)
    {
        switch (value)
        {
            case null:
                json.Append("null");
                break;
            // Must stay ahead of the IEnumerable case: a string is also a sequence of characters
            // and would otherwise come out as an array.
            case string text:
                WriteText(json, text.Replace('"', '\''));
                break;
            case char character:
                WriteText(json, character.ToString());
                break;
            case DateTime date:
                WriteText(json, date.ToString("o", CultureInfo.InvariantCulture));
                break;
            case bool flag:
                json.Append(flag ? "true" : "false");
                break;
            case KeyValuePair<string, object?> pair:
                json.Append('{');
                PairToJson(json, pair);
                json.Append('}');
                break;
            // The order of these three cases matters, since a dictionary is also a plain sequence.
            // A Dictionary<string, object?> matches here; a Dictionary<string, int> does not,
            // because its pairs have another type, so it falls to IDictionary; a list reaches the
            // array case.
            case IEnumerable<KeyValuePair<string, object?>> pairs:
                WritePairs(json, pairs);
                break;
            case IDictionary dictionary:
                WritePairs(json, Pairs(dictionary));
                break;
            case IEnumerable sequence:
                WriteArray(json, sequence);
                break;
            default:
                // The invariant culture keeps the decimal point, so 1.5 never becomes "1,5", which
                // JSON would read as two items.
                json.Append(Convert.ToString(value, CultureInfo.InvariantCulture)?.Replace('"', '\''));
                break;
        }
    }

    private static void WritePairs(StringBuilder json, IEnumerable<KeyValuePair<string, object?>> pairs) =>
        WriteJoined(json, '{', pairs, PairToJson, '}');

    private static void WriteArray(StringBuilder json, IEnumerable sequence) =>
        WriteJoined(json, '[', sequence.Cast<object?>(), Write, ']');

    private static void WriteJoined<T>(StringBuilder json, char open, IEnumerable<T> items, Action<StringBuilder, T> write, char close)
    {
        json.Append(open);
        var first = true;
        foreach (var item in items)
        {
            // The comma goes before each item but the first, so no items give "{}" or "[]" and two
            // give "[1,2]".
            if (!first)
            {
                json.Append(',');
            }

            first = false;
            write(json, item);
        }

        json.Append(close);
    }

    private static void PairToJson(StringBuilder json, KeyValuePair<string, object?> pair)
    {
        WriteText(json, pair.Key);
        json.Append(':');
        Write(json, pair.Value);
    }

    /// <summary>
    /// Brings other dictionaries to the pair type WritePairs takes. Keys become text, as JSON names
    /// must be: the key 5 is written as "5".
    /// </summary>
    private static IEnumerable<KeyValuePair<string, object?>> Pairs(IDictionary dictionary)
    {
        foreach (DictionaryEntry entry in dictionary)
        {
            yield return new KeyValuePair<string, object?>(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "", entry.Value);
        }
    }

    /// <summary>A JSON string: quotes, backslashes and control characters escaped, everything else as it is.</summary>
    private static void WriteText(StringBuilder json, string text)
    {
        json.Append('"');
        foreach (var character in text)
        {
            switch (character)
            {
                // Reached by keys and single characters; Write has already turned the quotes of
                // string values into apostrophes.
                case '"':
                    json.Append("\\\"");
                    break;
                case '\\':
                    json.Append("\\\\");
                    break;
                case '\n':
                    json.Append("\\n");
                    break;
                case '\r':
                    json.Append("\\r");
                    break;
                case '\t':
                    json.Append("\\t");
                    break;
                case < ' ' or '\u007f':
                    json.Append("\\u").Append(((int)character).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default:
                    json.Append(character);
                    break;
            }
        }

        json.Append('"');
    }
}
