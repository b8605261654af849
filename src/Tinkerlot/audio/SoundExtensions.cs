using Engine.Audio;
using Engine.Core;

namespace Kelp.Tinkerlot.Audio;

/// <summary>Plays game sounds through the sound-group manager; the group is named after the sound.</summary>
public static class SoundExtensions
{
    /// <summary>Plays the sound's group once in 2D at volume 1; <see cref="Sound.None"/> plays nothing.</summary>
    public static void Play(this Sound sound)
    {
        if (sound != Sound.None)
        {
            AudioManager.Current?.Play(sound.ToString());
        }
    }

    /// <summary>Plays the sound's group once in 3D, following the transform, at volume 1.</summary>
    public static void Play(this Sound sound, Transform transform)
    {
        if (sound != Sound.None)
        {
            AudioManager.Current?.Play(sound.ToString(), transform);
        }
    }
}
