/*
 * Streams a looping clip from its in-memory WAV bytes through raylib. Begin opens and starts the
 * stream, Feed has to keep refilling it while it plays, and Stop unloads it and hands the voice
 * back to the output, after which Begin may run again. The stream reads the clip's bytes as it
 * goes, so they have to stay in place until Stop.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>A looping clip on raylib: a music stream over the clip's WAV, which loops without a gap.</summary>
internal sealed unsafe class RaylibLoopVoice(RaylibAudioOutput output) : IAudioVoice
{
    private static readonly sbyte* WavType = (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".wav");

    private Music _music;
    private bool _streaming;
    /// <summary>
    /// Tracked apart from _streaming, because a clip that failed to stream still holds its voice
    /// and Stop has to release it.
    /// </summary>
    private bool _released = true;

    public bool IsPlaying => _streaming && RL.IsMusicStreamPlaying(_music);

    public void Begin(NativeClip clip, float gain, float pan, float pitch)
    {
        _released = false;
        _music = RL.LoadMusicStreamFromMemory(WavType, clip.Data, clip.Length);
        _streaming = RL.IsMusicValid(_music);
        if (!_streaming)
        {
            Log.Warning($"Audio: the loop {clip.Name} could not be streamed; it stays silent.");
            return;
        }

        _music.Looping = true;
        RL.SetMusicPitch(_music, pitch);
        SetMix(gain, pan);
        RL.PlayMusicStream(_music);
    }

    public void SetMix(float gain, float pan)
    {
        if (!_streaming) return;
        RL.SetMusicVolume(_music, gain);
        RL.SetMusicPan(_music, RaylibPan.From(pan));
    }

    /// <summary>Feeds the stream; raylib needs this every frame.</summary>
    public void Feed()
    {
        if (_streaming) RL.UpdateMusicStream(_music);
    }

    public void Stop()
    {
        if (_released) return;
        // Set before Release, so that a repeated Stop returns early and the voice is not handed
        // back twice.
        _released = true;
        if (_streaming)
        {
            _streaming = false;
            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
        }

        output.Release(this);
    }
}
