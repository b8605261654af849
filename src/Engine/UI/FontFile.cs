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

    /// <summary>
    /// Ascender minus descender over the em size: how much of a pixel height the em takes is 1 over this
    /// (what rasterizers that scale to a pixel height give). 1 when the tables are missing.
    /// </summary>
    public static float VerticalExtentInEm(ReadOnlySpan<byte> font)
    {
        var head = FindTable(font, 0x68656164); // "head"
        var hhea = FindTable(font, 0x68686561); // "hhea"
        if (head.Length < 20 || hhea.Length < 8)
        {
            return 1f;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        return unitsPerEm == 0 || ascender - descender <= 0 ? 1f : (ascender - descender) / (float)unitsPerEm;
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, uint tag)
    {
        if (font.Length < 12)
        {
            return [];
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count && 12 + 16 * (i + 1) <= font.Length; i++)
        {
            var record = font[(12 + 16 * i)..];
            if (BinaryPrimitives.ReadUInt32BigEndian(record) != tag)
            {
                continue;
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            return offset + (long)length <= font.Length ? font.Slice((int)offset, (int)length) : [];
        }

        return [];
    }

    private static int Padded(int length) => (length + 3) & ~3;
}
