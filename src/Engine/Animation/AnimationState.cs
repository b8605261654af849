namespace Engine.Animation;

/// <summary>A named clip of a <see cref="LegacyAnimation"/>: its time, speed, weight and whether it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds since the clip started; keeps growing across loops.</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    public float Weight { get; set; } = 1f;

    public bool Enabled { get; set; }

    public float Length => Clip.Length;

    internal float ClipTime => Length <= 0f ? 0f : Clip.Loop ? Time - MathF.Floor(Time / Length) * Length : Math.Clamp(Time, 0f, Length);
}
