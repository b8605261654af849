/*
 * Turns saved text into a SceneState or PanelState by walking its JSON tokens. Both entry points
 * go through Read, which converts the text to UTF-8 in a rented buffer, steps to the first token
 * and hands the reader to the record's own method. That method loops over the members, matches
 * each name and reads its value. One reader is passed by reference throughout, so each step must
 * leave it on the last token of the value it consumed.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using static Kelp.Tinkerlot.State.SavedGroupReader;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Reads a location's or the character panel's saved text in one pass over it, into the records the game
/// writes. It reads any text exactly as the records' generated metadata would, and fails where that fails,
/// with a <see cref="JsonException"/> or the reader's own error.
/// </summary>
internal static class SavedStateReader
{
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 64 };

    public static SceneState? ReadScene(string text) => Read(text, ReadScene);

    public static PanelState? ReadPanel(string text) => Read(text, ReadPanel);

    private static T? Read<T>(string text, ValueReader<T> readRoot)
        where T : class
    {
        // The worst-case size leaves the conversion no way to run out of room: 10 chars ask for 33
        // bytes. The pool may hand back a longer array with old content, so only the first length
        // bytes are parsed.
        var bytes = ArrayPool<byte>.Shared.Rent(System.Text.Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            if (Utf8.FromUtf16(text, bytes, out _, out var length, replaceInvalidSequences: false) != OperationStatus.Done)
            {
                throw new JsonException("The saved text holds an invalid character.");
            }

            var reader = new Utf8JsonReader(bytes.AsSpan(0, length), Options);
            try
            {
                reader.Read();
                var record = reader.TokenType == JsonTokenType.Null ? null : readRoot(ref reader);

                // Reading on past the record refuses anything but white space after it.
                reader.Read();
                return record;
            }
            catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
            {
                // GetInt32 throws InvalidOperationException on a token that is no number and
                // FormatException on 1.5; both leave here as JsonException with the byte position.
                throw new JsonException("The saved text can't be read at byte " + reader.BytesConsumed + ": " + exception.Message, exception);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static SceneState ReadScene(ref Utf8JsonReader reader)
    {
        RequireObject(ref reader, "A saved location");
        // Format stays 0 when the text has no such member.
        var scene = new SceneState(0);
        while (NextMember(ref reader))
        {
            if (reader.ValueTextEquals("ObjectStates"u8)) scene.ObjectStates = ReadParts(ref ValueOf(ref reader))!;
            else if (reader.ValueTextEquals("ScrollPosition"u8)) scene.ScrollPosition = ReadVector(ref ValueOf(ref reader));
            else ReadSharedMember(ref reader, scene);
        }

        return scene;
    }

    private static PanelState ReadPanel(ref Utf8JsonReader reader)
    {
        RequireObject(ref reader, "The saved character panel");
        var panel = new PanelState(0);
        while (NextMember(ref reader))
        {
            if (reader.ValueTextEquals("Characters"u8)) panel.Characters = ReadCharacters(ref ValueOf(ref reader))!;
            else ReadSharedMember(ref reader, panel);
        }

        return panel;
    }

    /// <summary>The members both records have; any other is skipped.</summary>
    private static void ReadSharedMember(ref Utf8JsonReader reader, SceneStateBase record)
    {
        // Names match with case, and a repeated member overwrites the earlier value. An unknown
        // member's value must be skipped whole, or the caller's loop would meet its inner tokens.
        if (reader.ValueTextEquals("Format"u8)) record.Format = ValueOf(ref reader).GetInt32();
        else if (reader.ValueTextEquals("GroupStates"u8)) record.GroupStates = ReadGroups(ref ValueOf(ref reader))!;
        else SkipValue(ref reader);
    }

    private static OrderedDictionary<string, string>? ReadCharacters(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        RequireObject(ref reader, "The panel's characters");
        var characters = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        while (NextMember(ref reader))
        {
            // The name is taken before ValueOf moves the reader on. A repeated name replaces the
            // value but keeps its first place: a=1, b=2, a=3 gives a=3, b=2.
            var name = reader.GetString()!;
            characters[name] = ValueOf(ref reader).GetString()!;
        }

        return characters;
    }
}
