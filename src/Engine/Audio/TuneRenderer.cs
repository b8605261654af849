/*
 * Renders the notes of every part into one shared buffer, which is the loop plus a tail for
 * releases that outlast it. Render then folds the tail back onto the start and scales down the
 * peak, in that order, because folding can raise the level.
 */
namespace Engine.Audio;

/// <summary>Renders a tune's note sequences into one seamless loop.</summary>
public static class TuneRenderer
{
    private const float Headroom = 0.9f;

    public static float[] Render(TuneDefinition tune, int sampleRate, uint seed)
    {
        // The longest part sets the loop length; shorter parts are not repeated to fill it. At
        // tempo 120 with step 0.5, a token lasts 0.25 s, so 16 tokens make 4 s.
        var length = (int)MathF.Round(tune.Parts.Max(p => StepSeconds(tune, p) * Tokens(p).Length) * sampleRate);
        var tail = (int)MathF.Ceiling(tune.Parts.Max(p => p.Instrument.Release) * sampleRate);
        var buffer = new float[length + tail];
        foreach (var part in tune.Parts) MixPart(buffer, tune, part, sampleRate, ref seed);
        FoldTail(buffer, length);
        var samples = buffer[..length];
        LimitPeak(samples);
        return samples;
    }

    /// <summary>The notes of a part as (first step, steps held, frequency).</summary>
    public static IReadOnlyList<(int Start, int Steps, float Frequency)> ReadNotes(TunePart part)
    {
        var notes = new List<(int Start, int Steps, float Frequency)>();
        var tokens = Tokens(part);
        var holding = false;
        for (var step = 0; step < tokens.Length; step++)
        {
            var token = tokens[step];
            if (token == "-")
            {
                // A hold lengthens only a note still sounding; after a rest, or before the first
                // note, it passes as silence. A note followed by "- - . -" gets 3 steps.
                if (holding) notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
                continue;
            }

            holding = token != ".";
            if (!holding) continue;
            if (!Note.TryParse(token, out var frequency))
                throw new FormatException($"\"{token}\" is not a note, \".\" or \"-\"");
            notes.Add((step, 1, frequency));
        }

        return notes;
    }

    private static void MixPart(float[] buffer, TuneDefinition tune, TunePart part, int sampleRate, ref uint seed)
    {
        var stepSeconds = StepSeconds(tune, part);
        foreach (var (start, steps, frequency) in ReadNotes(part))
        {
            var duration = steps * stepSeconds + part.Instrument.Release;
            var offset = (int)MathF.Round(start * stepSeconds * sampleRate);
            // Offset and count are rounded separately, so the cap keeps the last note from running
            // past the buffer.
            var count = Math.Min((int)MathF.Round(duration * sampleRate), buffer.Length - offset);
            // Each note takes the next seed, across parts too, so repeated notes get different
            // noise.
            Synthesizer.MixInto(buffer.AsSpan(offset, count), part.Instrument, frequency, duration, sampleRate, seed++);
        }
    }

    /// <summary>Notes ringing past the end sound again over the start, as they would when the tune loops.</summary>
    private static void FoldTail(float[] buffer, int length)
    {
        // The modulo wraps a tail longer than the loop around more than once.
        for (var i = length; i < buffer.Length; i++) buffer[i % length] += buffer[i];
    }

    private static void LimitPeak(float[] samples)
    {
        var peak = samples.Max(MathF.Abs);
        // Quiet tunes keep their level; only peaks above the headroom are scaled down.
        if (peak <= Headroom) return;
        var scale = Headroom / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    private static float StepSeconds(TuneDefinition tune, TunePart part) => 60f / tune.Tempo * part.Step;

    private static string[] Tokens(TunePart part) =>
        part.Notes.Split((char[])[' ', '|', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries);
}
