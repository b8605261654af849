namespace Engine.Audio;

/// <summary>A loop started before the device was ready: it keeps its mix so that it can start again on the device.</summary>
internal sealed class DeferredLoopVoice(DeferredAudioOutput owner, AudioClip clip, float gain, float pan, float pitch, IAudioVoice playing) : IAudioVoice
{
    private IAudioVoice _playing = playing;
    private float _gain = gain;
    private float _pan = pan;

    public bool IsPlaying => _playing.IsPlaying;

    public void SetMix(float gain, float pan)
    {
        _gain = gain;
        _pan = pan;
        _playing.SetMix(gain, pan);
    }

    public void Stop()
    {
        owner.Forget(this);
        _playing.Stop();
    }

    internal void MoveTo(IAudioOutput device)
    {
        if (!_playing.IsPlaying) return;
        _playing.Stop();
        _playing = device.Start(clip, _gain, _pan, pitch);
    }
}
