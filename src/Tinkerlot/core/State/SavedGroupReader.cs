using System.Buffers.Text;
using System.Text;
using System.Text.Json;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Reads the records of saved texts (groups, their parts by index, identities, vectors) straight from the
/// reader in one pass. Members match by exact name, unknown members are skipped, the last of a repeated member
/// wins, and a value of the wrong kind throws, as the generated metadata reads them. Each method starts at the
/// value's first token and leaves the reader at its last.
/// </summary>
internal static class SavedGroupReader
{
    private static readonly SharedTexts Names = new();

    /// <summary>The saved groups; a JSON null among them is kept as a null, for the caller to refuse.</summary>
    public static List<GroupState>? ReadGroups(ref Utf8JsonReader reader) => ReadList(ref reader, static (ref Utf8JsonReader r) => ReadGroup(ref r)!);

    /// <summary>The saved parts; a JSON null among them is kept as a null, for the caller to refuse.</summary>
    public static List<FullObjectState>? ReadParts(ref Utf8JsonReader reader) => ReadList(ref reader, static (ref Utf8JsonReader r) => ReadPart(ref r, known: null)!);

    public static SerializedVector3 ReadVector(ref Utf8JsonReader reader)
    {
        RequireObject(ref reader, "A saved vector");
        var vector = default(SerializedVector3);
        while (NextMember(ref reader))
        {
            if (reader.ValueTextEquals("x"u8)) vector.x = ValueOf(ref reader).GetSingle();
            else if (reader.ValueTextEquals("y"u8)) vector.y = ValueOf(ref reader).GetSingle();
            else if (reader.ValueTextEquals("z"u8)) vector.z = ValueOf(ref reader).GetSingle();
            else SkipValue(ref reader);
        }

        return vector;
    }

    /// <summary>Moves to the next member's name; false at the end of the object.</summary>
    public static bool NextMember(ref Utf8JsonReader reader) => reader.Read() && reader.TokenType == JsonTokenType.PropertyName;

    /// <summary>The reader moved from a member's name to its value.</summary>
    public static ref Utf8JsonReader ValueOf(ref Utf8JsonReader reader)
    {
        reader.Read();
        return ref reader;
    }

    public static void SkipValue(ref Utf8JsonReader reader)
    {
        reader.Read();
        reader.Skip();
    }

    public static void RequireObject(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(what + " must be a JSON object.");
        }
    }

    private static GroupState? ReadGroup(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        RequireObject(ref reader, "A saved group");
        var group = new GroupState();
        while (NextMember(ref reader))
        {
            if (reader.ValueTextEquals("GroupId"u8)) group.GroupId = ValueOf(ref reader).GetString();
            else if (reader.ValueTextEquals("GroupName"u8)) group.GroupName = Names.Read(ref ValueOf(ref reader));
            else if (reader.ValueTextEquals("Items"u8)) group.Items = ReadItems(ref ValueOf(ref reader), group.GroupId)!;
            else SkipValue(ref reader);
        }

        return group;
    }

    /// <summary>The parts by index; a part's GUID that spells the group's id is that very string (the root's usually does).</summary>
    private static Dictionary<int, FullObjectState>? ReadItems(ref Utf8JsonReader reader, string? groupId)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        RequireObject(ref reader, "A group's parts");
        var items = new Dictionary<int, FullObjectState>();
        while (NextMember(ref reader))
        {
            var index = PartIndex(ref reader);
            items[index] = ReadPart(ref ValueOf(ref reader), groupId)!;
        }

        return items;
    }

    /// <summary>A part's index as the member name holds it: a whole number in every byte, as the generated metadata reads it.</summary>
    private static int PartIndex(ref Utf8JsonReader reader)
    {
        Span<byte> buffer = stackalloc byte[SharedTexts.MaxLength];
        var length = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        ReadOnlySpan<byte> written = length > SharedTexts.MaxLength ? Encoding.UTF8.GetBytes(reader.GetString()!) : buffer[..reader.CopyString(buffer)];
        if (!Utf8Parser.TryParse(written, out int index, out var used) || used != written.Length)
        {
            throw new JsonException("A part's index must be a whole number.");
        }

        return index;
    }

    private static FullObjectState? ReadPart(ref Utf8JsonReader reader, string? known)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        RequireObject(ref reader, "A saved part");
        var part = new FullObjectState();
        while (NextMember(ref reader))
        {
            if (reader.ValueTextEquals("UniqueId"u8)) part.UniqueId = ReadUniqueId(ref ValueOf(ref reader), known);
            else if (reader.ValueTextEquals("State"u8)) part.State = ReadState(ref ValueOf(ref reader));
            else SkipValue(ref reader);
        }

        return part;
    }

    private static ObjectState? ReadState(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Null ? null : ObjectStateConverter.ReadState(ref reader);

    private static UniqueId ReadUniqueId(ref Utf8JsonReader reader, string? known)
    {
        RequireObject(ref reader, "A saved identity");
        var id = default(UniqueId);
        while (NextMember(ref reader))
        {
            if (reader.ValueTextEquals("Name"u8)) id.Name = Names.Read(ref ValueOf(ref reader));
            else if (reader.ValueTextEquals("Guid"u8)) id.Guid = ReadGuid(ref ValueOf(ref reader), known);
            else if (reader.ValueTextEquals("Extra"u8)) id.Extra = ValueOf(ref reader).GetBoolean();
            else SkipValue(ref reader);
        }

        return id;
    }

    /// <summary>The GUID at the reader; <paramref name="known"/> itself when it spells the same text.</summary>
    private static string? ReadGuid(ref Utf8JsonReader reader, string? known) =>
        known != null && reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(known) ? known : reader.GetString();

    /// <summary>A list of the values read, null for a JSON null.</summary>
    private static List<T>? ReadList<T>(ref Utf8JsonReader reader, ValueReader<T> readElement)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("A saved list must be a JSON array.");
        }

        var list = new List<T>();
        while (NextElement(ref reader))
        {
            list.Add(readElement(ref reader));
        }

        return list;
    }

    private static bool NextElement(ref Utf8JsonReader reader) => reader.Read() && reader.TokenType != JsonTokenType.EndArray;
}
