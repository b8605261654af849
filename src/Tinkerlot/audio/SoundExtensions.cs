using Engine.Audio;
using Engine.Core;

namespace Kelp.Tinkerlot.Audio;

/// <summary>Plays and stops game sounds through the sound-group manager; a sound's group is named after it.</summary>
public static class SoundExtensions
{
    /// <summary>Plays the sound once in 2D at the group's own volume.</summary>
    public static void Play(this Sound sound) => PlayWithDelay(sound, 0f);

    /// <summary>Plays the sound once in 3D, following the transform.</summary>
    public static void Play(this Sound sound, Transform transform)
    {
        if (Manager(sound) is { } manager) manager.Play(sound.GroupName(), transform);
    }

    public static void PlayWithDelay(this Sound sound, float delay)
    {
        if (Manager(sound) is { } manager) manager.Play(sound.GroupName(), 1f, delay);
    }

    /// <summary>Plays the sound unless its group is already playing.</summary>
    public static void PlayAfterStop(this Sound sound) => PlayAfterStopWithDelay(sound, 0f);

    public static void PlayAfterStopWithDelay(this Sound sound, float delay)
    {
        if (!sound.IsPlaying()) sound.PlayWithDelay(delay);
    }

    /// <summary>Stops every playing copy of the sound; nothing while no manager exists.</summary>
    public static void Stop(this Sound sound) => Manager(sound)?.Stop(sound.GroupName());

    /// <summary>Stops the copies of the sound that play on the transform.</summary>
    public static void Stop(this Sound sound, Transform transform) => Manager(sound)?.Stop(sound.GroupName(), transform);

    public static bool IsLoop(this Sound sound) => Manager(sound)?.IsLoop(sound.GroupName()) ?? false;

    public static bool IsPlaying(this Sound sound) => Manager(sound)?.IsPlaying(sound.GroupName()) ?? false;

    /// <summary>The name of the sound's group: the sound's own name, read without boxing it.</summary>
    public static string GroupName(this Sound sound) => Enum.GetName(sound) ?? sound.ToString();

    private static AudioManager? Manager(Sound sound) => sound == Sound.None ? null : AudioManager.Current;
}
