using Engine.Animation;

namespace Kelp.Engine.Extensions;

/// <summary>Poses and plays single clips of a legacy animation by name.</summary>
public static class AnimationExtensions
{
    /// <summary>Poses the object at <paramref name="time"/> seconds of the clip without playing it.</summary>
    public static void Sample(this LegacyAnimation animation, string clip, float time) =>
        SampleState(animation, StateOf(animation, clip), state => state.Time = time);

    /// <summary>Poses the object at a normalized time of the clip without playing it.</summary>
    public static void SampleNormalized(this LegacyAnimation animation, string clip, float normalizedTime) =>
        SampleState(animation, StateOf(animation, clip), state => state.NormalizedTime = normalizedTime);

    /// <summary>Plays the clip from a normalized start time at the given speed.</summary>
    public static void Play(this LegacyAnimation animation, string clip, float speed, float startTime)
    {
        var state = StateOf(animation, clip);
        state.Speed = speed;
        state.Weight = 1f;
        animation.Play(state.Name);
        state.NormalizedTime = startTime;
    }

    private static void SampleState(LegacyAnimation animation, AnimationState state, Action<AnimationState> setTime)
    {
        setTime(state);
        state.Enabled = true;
        state.Weight = 1f;
        animation.Sample();
        state.Enabled = false;
    }

    private static AnimationState StateOf(LegacyAnimation animation, string clip) =>
        animation[clip] ?? throw new NullReferenceException($"Animation '{clip}' not found in '{animation.Node.GetPath(null)}'");
}
