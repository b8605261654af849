using System.Collections.Concurrent;
using System.Text.Json;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Texts that saved states repeat (keys, node and template names), read into one shared string each. The
/// table is bounded: a short text read once the table is full, or a long one, is made anew.
/// </summary>
internal sealed class SharedTexts
{
    public const int MaxLength = 64;
    private const int MaxTexts = 512;

    private readonly ConcurrentDictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    public SharedTexts()
    {
        _bySpan = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The string (or property name) at the reader, shared when it is short enough; null for a JSON null.</summary>
    public string? Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        var length = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        if (length > MaxLength || reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
        {
            return reader.GetString();
        }

        Span<char> buffer = stackalloc char[MaxLength];
        var chars = buffer[..reader.CopyString(buffer)];
        if (_bySpan.TryGetValue(chars, out var shared))
        {
            return shared;
        }

        var text = new string(chars);
        if (_texts.Count < MaxTexts)
        {
            _texts.TryAdd(text, text);
        }

        return text;
    }
}
