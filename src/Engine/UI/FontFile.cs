using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>Reads font files for the backend: a font collection's first font becomes a standalone font file.</summary>
public static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The bytes of a single font: the file itself, or the first font of a collection rebuilt on its own.</summary>
    public static byte[] ReadSingleFont(string path)
    {
        var data = File.ReadAllBytes(path);
        return IsCollection(data) ? ExtractFirstFont(data) : data;
    }

    /// <summary>Copies the first font of a collection with its tables into a file of its own.</summary>
    public static byte[] ExtractFirstFont(byte[] collection)
    {
        var span = collection.AsSpan();
        var fontCount = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (fontCount == 0)
        {
            throw new InvalidDataException("The font collection holds no font.");
        }

        var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[12..]));
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 4)..]);
        var headerLength = 12 + 16 * tableCount;
        var tables = new (uint Tag, uint Checksum, int Offset, int Length)[tableCount];
        var total = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = span[(offset + 12 + 16 * i)..];
            tables[i] = (
                BinaryPrimitives.ReadUInt32BigEndian(record),
                BinaryPrimitives.ReadUInt32BigEndian(record[4..]),
                checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..])),
                checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..])));
            if (tables[i].Offset < 0 || tables[i].Offset + tables[i].Length > collection.Length)
            {
                throw new InvalidDataException("A table of the font collection lies outside the file.");
            }

            total += Padded(tables[i].Length);
        }

        var font = new byte[total];
        span.Slice(offset, 12).CopyTo(font);
        var position = headerLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = font.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(record, tables[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], tables[i].Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
            span.Slice(tables[i].Offset, tables[i].Length).CopyTo(font.AsSpan(position));
            position += Padded(tables[i].Length);
        }

        return font;
    }

    private static int Padded(int length) => (length + 3) & ~3;
}
