/*
 * Turns a preset into samples by running an oscillator, noise, a low-pass filter and an envelope
 * for each sample. Render sizes a buffer, has MixInto fill it and, for a looping clip, blends the
 * seam. MixInto adds to what the buffer already holds, so callers can layer several notes in one
 * buffer, as TuneRenderer does. The same preset, rate and seed give the same samples.
 */
using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>Renders sound presets into mono PCM samples in [-1, 1].</summary>
public static class Synthesizer
{
    private const float LoopSeamSeconds = 0.02f;
    private const float TwoPi = MathF.PI * 2f;
    private const float SemitoneLog = 0.057762265f; // ln(2) / 12

    /// <summary>Samples between two updates of a sliding or vibrating pitch (about 1.5 ms at 22 kHz).</summary>
    private const int ControlInterval = 32;

    /// <summary>One clip of the preset. A looping clip is blended at its seam so that it repeats without a click.</summary>
    public static float[] Render(SoundPreset preset, int sampleRate, uint seed, bool loop = false)
    {
        var length = SampleCount(preset.Duration, sampleRate);
        // A looping clip renders up to 20 ms extra, capped at a quarter of its length: 441 samples
        // at 22050 Hz for a one-second clip.
        var seam = loop ? Math.Min(length / 4, SampleCount(LoopSeamSeconds, sampleRate)) : 0;
        var buffer = new float[length + seam];
        MixInto(buffer, preset, preset.Frequency, preset.Duration, sampleRate, seed);
        if (seam == 0) return buffer;
        BlendSeam(buffer, length, seam);
        return buffer[..length];
    }

    /// <summary>Adds the preset, played at the given frequency for the given time, into the buffer from its start.</summary>
    /// <remarks>Compiled fully optimized at once, with its helpers inlined: it runs at start-up, before tiering would help.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(Span<float> buffer, SoundPreset preset, float frequency, float duration, int sampleRate, uint seed)
    {
        var noise = new NoiseSource(seed);
        // Repeats split the duration evenly: 0.6 s with 3 repeats gives three envelopes of 0.2 s.
        var segment = duration / preset.Repeat;
        var envelope = new EnvelopeShape(preset, segment);
        var segmentSamples = SampleCount(segment, sampleRate);
        var overtones = preset.Overtones.ToArray();
        var overtonePhases = new float[overtones.Length];
        var (wave, duty, noiseShare, gain) = (preset.Wave, preset.Duty, preset.Noise, preset.Gain);
        // Dividing by the summed gains keeps tone plus noise within -1 and 1. Noise 0.2 with
        // overtone gains adding up to 1 leaves a tone share of 0.8 / 2 = 0.4.
        var toneShare = (1f - noiseShare) / (1f + overtones.Sum(o => o.Gain));
        // A coefficient of 1 makes the filter below pass each sample through unchanged.
        var filter = preset.Lowpass > 0f ? 1f - MathF.Exp(-TwoPi * preset.Lowpass / sampleRate) : 1f;
        var bends = preset.Slide != 0f || preset.VibratoDepth != 0f;
        var tick = 1f / sampleRate;
        var (phase, filtered, pitch, held, localIndex) = (0f, 0f, frequency, noise.Next(), 0);
        for (var i = 0; i < buffer.Length; i++)
        {
            var local = localIndex * tick;
            // Vibrato follows time since the start of the buffer, while the slide follows time
            // within the current repeat.
            if (bends && i % ControlInterval == 0) pitch = frequency * Bend(preset, i * tick, local);
            phase += pitch * tick;
            if (phase >= 1f)
            {
                // The phase must stay below 1 for the sine table lookup. The noise waveform takes
                // its new level only here, so its frequency sets how often the level changes.
                phase -= MathF.Floor(phase);
                held = noise.Next();
            }

            var tone = Oscillate(wave, duty, phase, held);
            if (overtones.Length > 0) tone += Overtones(overtones, overtonePhases, pitch * tick);
            var sample = tone * toneShare;
            if (noiseShare > 0f) sample += noise.Next() * noiseShare;
            filtered += filter * (sample - filtered);
            buffer[i] += filtered * envelope.Level(local) * gain;
            // Only the envelope and slide restart here; phase and filter state run on across
            // repeats.
            if (++localIndex >= segmentSamples) localIndex = 0;
        }
    }

    /// <summary>Crossfades the rendered continuation past the clip's end into its first samples.</summary>
    private static void BlendSeam(float[] buffer, int length, int seam)
    {
        for (var i = 0; i < seam; i++)
        {
            // The first sample becomes buffer[length], the natural successor of the clip's last
            // sample, so the wrap is continuous. The weight then rises towards the original
            // opening.
            var weight = (float)i / seam;
            buffer[i] = buffer[i] * weight + buffer[length + i] * (1f - weight);
        }
    }

    /// <summary>
    /// The minimum of one sample keeps very short sounds from producing an empty buffer or segment.
    /// </summary>
    private static int SampleCount(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Bend(SoundPreset preset, float time, float local)
    {
        // An offset of 12 semitones gives exp(12 × ln(2) / 12) = 2, one octave up.
        var semitones = preset.Slide * local + preset.VibratoDepth * SineTable.At(Fraction(preset.VibratoRate * time));
        return MathF.Exp(semitones * SemitoneLog);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Oscillate(Waveform wave, float duty, float phase, float held) => wave switch
    {
        Waveform.Sine => SineTable.At(phase),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => held,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Overtones(Overtone[] overtones, float[] phases, float step)
    {
        var sum = 0f;
        for (var k = 0; k < phases.Length; k++)
        {
            var overtone = overtones[k];
            // The step is the base tone's advance in cycles per sample, so overtones follow its
            // slide and vibrato. The phases persist between calls.
            phases[k] += step * overtone.Ratio;
            if (phases[k] >= 1f) phases[k] -= MathF.Floor(phases[k]);
            sum += overtone.Gain * SineTable.At(phases[k]);
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fraction(float x) => x - MathF.Floor(x);
}
