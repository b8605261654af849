/*
 * Renders presets to sample arrays and measures the signal instead of comparing it with stored
 * audio. Pitch is read by counting zero crossings, two per cycle, and level by peaks over the clip
 * or over windows of it. Most measuring presets use zero attack, decay and release with full
 * sustain, so that the envelope does not disturb what is measured.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthesizerTests
{
    private const int Rate = 22050;

    [Theory]
    [InlineData(Waveform.Sine, false)]
    [InlineData(Waveform.Square, false)]
    [InlineData(Waveform.Triangle, true)]
    [InlineData(Waveform.Saw, true)]
    [InlineData(Waveform.Noise, false)]
    public void Renders_the_preset_length_within_its_gain(Waveform wave, bool loop)
    {
        // Noise, a lowpass and an overtone are mixed in together, so the gain limit has to hold
        // for the finished sum and not just for the bare wave.
        var preset = new SoundPreset { Wave = wave, Duration = 0.3f, Gain = 0.6f, Noise = 0.2f, Lowpass = 3000f, Overtones = [new Overtone()] };

        var samples = Synthesizer.Render(preset, Rate, seed: 7, loop);

        Assert.Equal((int)MathF.Round(0.3f * Rate), samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.6f + 1e-4f));
        Assert.True(samples.Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_noise_and_another_seed_other_noise()
    {
        var preset = new SoundPreset { Wave = Waveform.Noise, Frequency = 8000f };

        // xUnit compares the arrays element by element, so every sample has to match.
        Assert.Equal(Synthesizer.Render(preset, Rate, 1), Synthesizer.Render(preset, Rate, 1));
        Assert.NotEqual(Synthesizer.Render(preset, Rate, 1), Synthesizer.Render(preset, Rate, 2));
    }

    [Fact]
    public void A_sine_crosses_zero_twice_per_cycle_and_an_upward_slide_raises_the_pitch()
    {
        var steady = new SoundPreset { Frequency = 441f, Duration = 1f, Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f };
        var sliding = steady with { Slide = 12f };

        var steadyCrossings = Crossings(Synthesizer.Render(steady, Rate, 1));
        var slidingSamples = Synthesizer.Render(sliding, Rate, 1);

        // 441 Hz for 1 s gives 441 * 2 = 882 crossings; the margin of 2 covers the two ends of the
        // clip.
        Assert.InRange(steadyCrossings, 880, 884);
        // Only the second half is counted, where the slide has already raised the pitch. A steady
        // tone would cross 441 times there; the bounds ask for about 617 to 838.
        Assert.InRange(Crossings(slidingSamples[(Rate / 2)..]), 2 * 441 * 1.4 / 2, 2 * 441 * 1.9 / 2);
    }

    [Fact]
    public void Vibrato_moves_the_pitch_both_ways_around_the_base()
    {
        // One vibrato cycle fills the clip exactly, so the first half lies above the base pitch
        // and the second half below it.
        var preset = new SoundPreset { Frequency = 441f, Duration = 1f, VibratoDepth = 2f, VibratoRate = 1f, Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f };

        var samples = Synthesizer.Render(preset, Rate, 1);

        var firstHalf = Crossings(samples[..(Rate / 2)]);
        var secondHalf = Crossings(samples[(Rate / 2)..]);
        Assert.True(firstHalf > 441 + 20, $"rising half crossed {firstHalf} times");
        Assert.True(secondHalf < 441 - 20, $"falling half crossed {secondHalf} times");
    }

    [Fact]
    public void The_duty_sets_the_share_of_high_samples_of_a_square()
    {
        var preset = new SoundPreset { Wave = Waveform.Square, Frequency = 100f, Duty = 0.25f, Duration = 1f, Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f };

        var samples = Synthesizer.Render(preset, Rate, 1);

        Assert.InRange(samples.Count(s => s > 0f) / (double)samples.Length, 0.24, 0.26);
    }

    [Fact]
    public void A_looping_clip_joins_its_end_to_its_start_without_a_jump()
    {
        // 333 Hz for 0.5 s is 166.5 cycles, so the tone does not fit the clip a whole number of
        // times by itself.
        var preset = new SoundPreset { Wave = Waveform.Triangle, Frequency = 333f, Duration = 0.5f, Attack = 0f, Decay = 0f, Sustain = 1f, Release = 0f };

        var samples = Synthesizer.Render(preset, Rate, 1, loop: true);

        var largestStep = Enumerable.Range(1, samples.Length - 1).Max(i => MathF.Abs(samples[i] - samples[i - 1]));
        // The step from the last sample back to the first may be hardly larger than the steepest
        // step inside the clip.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep * 1.05f);
    }

    [Fact]
    public void Repeats_restart_the_envelope_into_separate_bursts()
    {
        var preset = new SoundPreset { Wave = Waveform.Noise, Frequency = 6000f, Repeat = 3, Duration = 0.6f, Attack = 0.002f, Decay = 0.05f, Sustain = 0f, Release = 0f };

        var samples = Synthesizer.Render(preset, Rate, 1);

        // Twelve windows of 0.05 s cover three repeats of 0.2 s, four windows each. The decay
        // reaches zero within 0.05 s, so only windows 0, 4 and 8 are loud. Multiplying before
        // dividing keeps rounding from adding up over the window starts.
        var loudWindows = Enumerable.Range(0, 12).Select(w => samples.Skip(w * samples.Length / 12).Take(samples.Length / 12).Max(MathF.Abs) > 0.2f).ToArray();
        Assert.Equal([true, false, false, false, true, false, false, false, true, false, false, false], loudWindows);
    }

    /// <summary>
    /// Counts changes of sign between neighbours; a sample of exactly zero counts as positive, so
    /// touching zero from above is no crossing.
    /// </summary>
    private static int Crossings(float[] samples) =>
        Enumerable.Range(1, samples.Length - 1).Count(i => (samples[i - 1] < 0f) != (samples[i] < 0f));
}
