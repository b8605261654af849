namespace Engine.Audio;

/// <summary>Mono 16-bit PCM samples ready for an audio output.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, short[] samples, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfZero(samples.Length);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loop = loop;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public short[] Samples { get; }

    public bool Loop { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Duration => (float)Samples.Length / SampleRate;

    /// <summary>Converts samples in [-1, 1] to 16 bits; anything beyond is clamped.</summary>
    public static AudioClip FromSamples(string name, int sampleRate, ReadOnlySpan<float> samples, bool loop)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, sampleRate, pcm, loop);
    }
}
