namespace Engine.Rendering;

/// <summary>
/// Walks a JPEG file's marker segments up to the image data. The decoder loops for ever on a segment whose
/// length is below two or past the end, so such files are turned away before it sees them.
/// </summary>
internal static class JpegHeader
{
    private const byte Marker = 0xFF;
    private const byte StartOfImage = 0xD8;
    private const byte StartOfScan = 0xDA;
    private const byte EndOfImage = 0xD9;

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == Marker && data[1] == StartOfImage;

    /// <summary>Whether every segment before the scan has a length that fits in the file.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> data)
    {
        var position = 2;
        while (true)
        {
            if (position >= data.Length || data[position] != Marker)
            {
                return false;
            }

            while (position < data.Length && data[position] == Marker)
            {
                position++;
            }

            if (position >= data.Length)
            {
                return false;
            }

            var code = data[position++];
            if (code == EndOfImage)
            {
                return false;
            }

            if (HasNoLength(code))
            {
                continue;
            }

            if (position + 2 > data.Length)
            {
                return false;
            }

            var length = (data[position] << 8) | data[position + 1];
            if (length < 2 || position + length > data.Length)
            {
                return false;
            }

            if (code == StartOfScan)
            {
                return true;
            }

            position += length;
        }
    }

    private static bool HasNoLength(byte code) => code is 0x01 or StartOfImage or (>= 0xD0 and <= 0xD7);
}
