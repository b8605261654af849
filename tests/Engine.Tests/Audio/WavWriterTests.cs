/*
 * Reads a written wave back field by field, so the order of the reads has to follow the header
 * layout.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void Writes_a_mono_16_bit_wave_with_the_samples_in_order()
    {
        var clip = AudioClip.FromSamples("c", 22050, [0f, 0.5f, -1f, 2f], loop: false);

        var bytes = WavWriter.ToBytes(clip);

        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", new string(reader.ReadChars(4)));
        Assert.Equal(bytes.Length - 8, reader.ReadInt32());
        Assert.Equal("WAVEfmt ", new string(reader.ReadChars(8)));
        // The byte rate is 22050 samples * 2 bytes = 44100, and one mono frame takes 2 bytes.
        Assert.Equal((16, (short)1, (short)1, 22050, 44100, (short)2, (short)16),
            (reader.ReadInt32(), reader.ReadInt16(), reader.ReadInt16(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt16(), reader.ReadInt16()));
        Assert.Equal("data", new string(reader.ReadChars(4)));
        Assert.Equal(8, reader.ReadInt32());
        // 0.5 * 32767 = 16383.5 rounds to 16384, and the out-of-range 2 is clamped to 32767.
        Assert.Equal([0, 16384, -32767, 32767], Enumerable.Range(0, 4).Select(_ => (int)reader.ReadInt16()));
    }
}
