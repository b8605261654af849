namespace Engine.Audio;

/// <summary>The recipe of one synthesized sound: an oscillator shaped by an envelope.</summary>
public sealed record SoundPreset
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Base frequency in Hz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Pitch slide in semitones per second, restarted on each repeat.</summary>
    public float Slide { get; init; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; init; } = 0.25f;

    public float Attack { get; init; } = 0.005f;

    public float Decay { get; init; } = 0.1f;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public float Sustain { get; init; } = 0.5f;

    public float Release { get; init; } = 0.05f;

    /// <summary>Share of white noise mixed into the tone, 0 to 1.</summary>
    public float Noise { get; init; }

    /// <summary>Cut-off of a one-pole low-pass filter in Hz; 0 leaves the sound unfiltered.</summary>
    public float Lowpass { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Pulse width of the square wave, 0 to 1.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>How many times the envelope and slide restart within the duration.</summary>
    public int Repeat { get; init; } = 1;

    public IReadOnlyList<Overtone> Overtones { get; init; } = [];

    /// <summary>Output level, 0 to 1.</summary>
    public float Gain { get; init; } = 0.8f;

    /// <summary>The first problem that makes this preset unplayable, or null.</summary>
    public string? Problem()
    {
        if (!(Duration > 0f && Duration <= 60f)) return $"duration {Duration} must be above 0 and at most 60 seconds";
        if (!(Frequency > 0f && Frequency <= 20000f)) return $"frequency {Frequency} must be above 0 and at most 20000 Hz";
        if (Attack < 0f || Decay < 0f || Release < 0f) return "attack, decay and release must not be negative";
        if (Sustain is < 0f or > 1f) return $"sustain {Sustain} must be within 0 and 1";
        if (Noise is < 0f or > 1f) return $"noise {Noise} must be within 0 and 1";
        if (Duty is <= 0f or >= 1f) return $"duty {Duty} must be between 0 and 1";
        if (Gain is < 0f or > 1f) return $"gain {Gain} must be within 0 and 1";
        if (Repeat < 1) return $"repeat {Repeat} must be at least 1";
        if (Lowpass < 0f) return "lowpass must not be negative";
        if (Overtones.Any(o => o.Ratio <= 0f || o.Gain < 0f)) return "overtones need a positive ratio and a gain of at least 0";
        return null;
    }
}
