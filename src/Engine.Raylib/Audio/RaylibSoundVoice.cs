/*
 * Plays a one-shot clip through a raylib sound alias, which shares the source's samples but has
 * its own playback, volume, pitch and pan. Begin makes the alias; Stop unloads it and returns the
 * voice to the output, so the source sound must stay loaded between the two.
 */
using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>A one-shot clip on raylib: an alias of the clip's sound, so copies can overlap.</summary>
internal sealed class RaylibSoundVoice(RaylibAudioOutput output) : IAudioVoice
{
    private Sound _alias;
    private bool _stopped = true;

    public bool IsPlaying => !_stopped && RL.IsSoundPlaying(_alias);

    public void Begin(Sound source, float gain, float pan, float pitch)
    {
        _alias = RL.LoadSoundAlias(source);
        // Cleared before SetMix, which does nothing while _stopped is true.
        _stopped = false;
        RL.SetSoundPitch(_alias, pitch);
        SetMix(gain, pan);
        RL.PlaySound(_alias);
    }

    public void SetMix(float gain, float pan)
    {
        if (_stopped) return;
        RL.SetSoundVolume(_alias, gain);
        RL.SetSoundPan(_alias, RaylibPan.From(pan));
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        RL.StopSound(_alias);
        RL.UnloadSoundAlias(_alias);
        output.Release(this);
    }
}
