/*
 * Writes a fixed 44-byte header followed by the clip's samples, in the little-endian order that
 * both BinaryWriter and the format use. ToBytes wraps Write with a memory stream sized in advance.
 */
using System.Text;

namespace Engine.Audio;

/// <summary>Writes clips as RIFF WAVE files (PCM, 16 bits, mono).</summary>
public static class WavWriter
{
    private const int HeaderSize = 44;

    public static byte[] ToBytes(AudioClip clip)
    {
        using var stream = new MemoryStream(HeaderSize + clip.Samples.Length * sizeof(short));
        Write(stream, clip);
        return stream.ToArray();
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var dataSize = clip.Samples.Length * sizeof(short);
        // Leaving the stream open lets the caller go on using it, as ToBytes does.
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 36 plus the data.
        writer.Write(HeaderSize - 8 + dataSize);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        // Format block: 16 bytes long, PCM, one channel.
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * sizeof(short));
        writer.Write((short)sizeof(short));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataSize);
        foreach (var sample in clip.Samples) writer.Write(sample);
    }
}
