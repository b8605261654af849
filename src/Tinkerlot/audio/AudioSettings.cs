using Engine.Audio;
using Engine.Storage;

namespace Kelp.Tinkerlot.Audio;

/// <summary>
/// The music and sound switches of the settings window: the audio manager's two stored mute flags. Before
/// the manager exists the flags are read and stored in the preferences under the manager's own keys.
/// </summary>
public class AudioSettings
{
    public bool IsMusicOn() => !(AudioManager.Current?.MusicMute ?? StoredFlag(AudioManager.MusicMuteKey) ?? false);

    public bool IsSoundOn() => !(AudioManager.Current?.MixerMute ?? StoredFlag(AudioManager.MixerMuteKey) ?? false);

    public void ChangeMusicSettings(bool enabled)
    {
        if (AudioManager.Current is { } manager) manager.MusicMute = !enabled;
        else StoreFlag(AudioManager.MusicMuteKey, !enabled);
    }

    public void ChangeSoundSetting(bool enabled)
    {
        if (AudioManager.Current is { } manager) manager.MixerMute = !enabled;
        else StoreFlag(AudioManager.MixerMuteKey, !enabled);
    }

    private static bool? StoredFlag(string key) => Preferences.HasKey(key) ? Preferences.GetInt(key) != 0 : null;

    private static void StoreFlag(string key, bool muted)
    {
        Preferences.SetInt(key, muted ? 1 : 0);
        Preferences.Save();
    }
}
