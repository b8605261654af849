/*
 * Checks the two stages of the tune renderer: ReadNotes, which turns a part's text into notes
 * placed on steps, and Render, which mixes all parts into one looping buffer.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class TuneRendererTests
{
    private const int Rate = 22050;
    private static readonly SoundPreset Instrument = new() { Attack = 0.002f, Decay = 0.05f, Sustain = 0.5f, Release = 0.05f, Gain = 0.5f };

    [Fact]
    public void Holds_extend_the_previous_note_and_rests_are_silent()
    {
        var notes = TuneRenderer.ReadNotes(new TunePart(Instrument, 0.5f, "C4 - - . E4 | - . - G4"));

        // The bar line takes no step, so E4 at step 4 is held through step 5. The hold at step 7
        // follows a rest and extends nothing, and G4 lands on step 8.
        Assert.Equal([(0, 3, 261.63f), (4, 2, 329.63f), (8, 1, 392.00f)],
            notes.Select(n => (n.Start, n.Steps, MathF.Round(n.Frequency, 2))));
    }

    [Fact]
    public void A_wrong_token_is_named_in_the_error()
    {
        var error = Assert.Throws<FormatException>(() => TuneRenderer.ReadNotes(new TunePart(Instrument, 1f, "C4 Q7")));

        Assert.Contains("\"Q7\"", error.Message);
    }

    [Fact]
    public void The_tune_lasts_its_longest_part_and_a_note_ringing_past_the_end_sounds_at_the_start()
    {
        var longTail = Instrument with { Release = 0.4f };
        var tune = new TuneDefinition("t", 120f, 1,
        [
            new TunePart(Instrument, 0.5f, ". . . ."),
            new TunePart(longTail, 1f, ". . . A4"),
        ]);

        var samples = TuneRenderer.Render(tune, Rate, 1);

        // At 120 beats a minute the second part lasts 4 * 0.5 s = 2 s and the first only 1 s, so
        // the longer one decides.
        Assert.Equal(2 * Rate, samples.Length);
        // A4 starts at 1.5 s and its release runs past 2 s, so the tail wraps round to the start.
        Assert.True(samples[..(Rate / 10)].Max(MathF.Abs) > 0.05f);
        Assert.True(samples[Rate..(Rate + Rate / 2)].Max(MathF.Abs) < 1e-6f);
    }

    [Fact]
    public void Loud_parts_together_are_limited_below_full_scale()
    {
        var loud = Instrument with { Gain = 1f, Sustain = 1f };
        var tune = new TuneDefinition("t", 120f, 1, [new TunePart(loud, 1f, "C4 C4"), new TunePart(loud, 1f, "C4 C4")]);

        // Two equal parts at full gain would add up to about twice full scale.
        Assert.InRange(TuneRenderer.Render(tune, Rate, 1).Max(MathF.Abs), 0.85f, 0.9f);
    }
}
