/*
 * Renders three groups of the shipped library to wave files in a temporary folder, reads them back
 * and checks length, loudness and headroom. xUnit builds a new instance per case, so each one gets
 * its own folder and deletes it.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class WavRenderingTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tinkerlot-wav-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData("Interaction", 0.09)]
    [InlineData("WaterFill", 0.65)]
    [InlineData("SmallCharChew", 0.48)]
    public void The_pop_splash_and_chew_render_to_wave_files_loud_and_unclipped(string group, double seconds)
    {
        var clip = SoundLibrary.LoadResource().Groups[group].Variations[0];
        var path = Path.Combine(_folder.FullName, group + ".wav");

        File.WriteAllBytes(path, WavWriter.ToBytes(clip));

        var samples = ReadSamples(path);
        var peak = samples.Max(s => Math.Abs((int)s)) / 32767.0;
        Assert.Equal(seconds, samples.Length / 22050.0, 0.001);
        Assert.InRange(peak, 0.5, 0.95);
        // Samples at either end of the range would mean that the signal had been cut off.
        Assert.DoesNotContain(samples, s => s is short.MaxValue or <= -short.MaxValue);
    }

    private static short[] ReadSamples(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        // Byte 40 holds the size of the data chunk when the header is the plain 44 bytes; two
        // bytes make one sample, and the samples follow directly.
        reader.BaseStream.Position = 40;
        var count = reader.ReadInt32() / 2;
        return Enumerable.Range(0, count).Select(_ => reader.ReadInt16()).ToArray();
    }
}
