namespace Engine.Audio;

/// <summary>Renders sound presets into mono PCM samples in [-1, 1].</summary>
public static class Synthesizer
{
    private const float LoopSeamSeconds = 0.02f;
    private const float TwoPi = MathF.PI * 2f;
    private const float SemitoneLog = 0.057762265f; // ln(2) / 12

    /// <summary>One clip of the preset. A looping clip is blended at its seam so that it repeats without a click.</summary>
    public static float[] Render(SoundPreset preset, int sampleRate, uint seed, bool loop = false)
    {
        var length = SampleCount(preset.Duration, sampleRate);
        var seam = loop ? Math.Min(length / 4, SampleCount(LoopSeamSeconds, sampleRate)) : 0;
        var buffer = new float[length + seam];
        MixInto(buffer, preset, preset.Frequency, preset.Duration, sampleRate, seed);
        if (seam == 0) return buffer;
        BlendSeam(buffer, length, seam);
        return buffer[..length];
    }

    /// <summary>Adds the preset, played at the given frequency for the given time, into the buffer from its start.</summary>
    public static void MixInto(Span<float> buffer, SoundPreset preset, float frequency, float duration, int sampleRate, uint seed)
    {
        var noise = new NoiseSource(seed);
        var segment = duration / preset.Repeat;
        var overtonePhases = preset.Overtones.Count == 0 ? [] : new float[preset.Overtones.Count];
        var normalizer = 1f / (1f + preset.Overtones.Sum(o => o.Gain));
        var filter = preset.Lowpass > 0f ? 1f - MathF.Exp(-TwoPi * preset.Lowpass / sampleRate) : 1f;
        var bends = preset.Slide != 0f || preset.VibratoDepth != 0f;
        var phase = 0f;
        var held = noise.Next();
        var filtered = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var time = (float)i / sampleRate;
            var local = time % segment;
            var pitch = bends ? frequency * Bend(preset, time, local) : frequency;
            phase += pitch / sampleRate;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
                held = noise.Next();
            }

            var tone = Oscillate(preset, phase, held) + Overtones(preset, overtonePhases, pitch / sampleRate);
            var sample = tone * normalizer * (1f - preset.Noise) + noise.Next() * preset.Noise;
            filtered += filter * (sample - filtered);
            buffer[i] += filtered * Envelope(preset, local, segment) * preset.Gain;
        }
    }

    /// <summary>Crossfades the rendered continuation past the clip's end into its first samples.</summary>
    private static void BlendSeam(float[] buffer, int length, int seam)
    {
        for (var i = 0; i < seam; i++)
        {
            var weight = (float)i / seam;
            buffer[i] = buffer[i] * weight + buffer[length + i] * (1f - weight);
        }
    }

    private static int SampleCount(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    private static float Bend(SoundPreset preset, float time, float local)
    {
        var semitones = preset.Slide * local + preset.VibratoDepth * MathF.Sin(TwoPi * preset.VibratoRate * time);
        return MathF.Exp(semitones * SemitoneLog);
    }

    private static float Oscillate(SoundPreset preset, float phase, float held) => preset.Wave switch
    {
        Waveform.Sine => MathF.Sin(TwoPi * phase),
        Waveform.Square => phase < preset.Duty ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => held,
    };

    private static float Overtones(SoundPreset preset, float[] phases, float step)
    {
        var sum = 0f;
        for (var k = 0; k < phases.Length; k++)
        {
            var overtone = preset.Overtones[k];
            phases[k] = (phases[k] + step * overtone.Ratio) % 1f;
            sum += overtone.Gain * MathF.Sin(TwoPi * phases[k]);
        }

        return sum;
    }

    /// <summary>Attack, a curved decay to the sustain level, and a curved release at the segment's end.</summary>
    private static float Envelope(SoundPreset preset, float local, float segment)
    {
        if (local < preset.Attack) return local / preset.Attack;
        var sinceAttack = local - preset.Attack;
        var level = sinceAttack < preset.Decay
            ? preset.Sustain + (1f - preset.Sustain) * Square(1f - sinceAttack / preset.Decay)
            : preset.Sustain;
        var untilEnd = segment - local;
        return untilEnd < preset.Release ? level * Square(untilEnd / preset.Release) : level;
    }

    private static float Square(float x) => x * x;
}
