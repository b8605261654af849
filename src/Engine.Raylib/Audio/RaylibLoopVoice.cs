using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>A looping clip on raylib: a music stream over the clip's WAV, which loops without a gap.</summary>
internal sealed unsafe class RaylibLoopVoice : IAudioVoice
{
    private static readonly sbyte* WavType = (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".wav");

    private readonly RaylibAudioOutput _output;
    private Music _music;
    private bool _stopped;

    public RaylibLoopVoice(RaylibAudioOutput output, NativeClip clip, float gain, float pan, float pitch)
    {
        _output = output;
        _music = RL.LoadMusicStreamFromMemory(WavType, clip.Data, clip.Length);
        _stopped = !RL.IsMusicValid(_music);
        if (_stopped)
        {
            Log.Warning($"Audio: the loop {clip.Name} could not be streamed; it stays silent.");
            return;
        }

        _music.Looping = true;
        RL.SetMusicPitch(_music, pitch);
        SetMix(gain, pan);
        RL.PlayMusicStream(_music);
    }

    public bool IsPlaying => !_stopped && RL.IsMusicStreamPlaying(_music);

    public void SetMix(float gain, float pan)
    {
        if (_stopped) return;
        RL.SetMusicVolume(_music, gain);
        RL.SetMusicPan(_music, RaylibPan.From(pan));
    }

    /// <summary>Feeds the stream; raylib needs this every frame.</summary>
    public void Feed()
    {
        if (!_stopped) RL.UpdateMusicStream(_music);
    }

    public void Stop()
    {
        _output.Forget(this);
        if (_stopped) return;
        _stopped = true;
        RL.StopMusicStream(_music);
        RL.UnloadMusicStream(_music);
    }
}
