using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// An output whose device opens on another thread, so that opening it costs the start nothing. Until the device
/// is ready, voices play on the null output. The first <see cref="Update"/> after it is ready, on the main thread,
/// moves the loops still sounding (music and ambience) to the device, from their start; one-shots already started
/// finish in silence, and every later voice starts on the device. Nothing touches the device before then.
/// </summary>
public sealed class DeferredAudioOutput : IAudioOutput
{
    private readonly Task<IAudioOutput> _opening;
    private readonly NullAudioOutput _waiting = new("waiting for the audio device");
    private readonly List<DeferredLoopVoice> _loops = [];
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private IAudioOutput? _device;
    private bool _disposed;

    /// <summary>Opens the device with <paramref name="open"/> on a pool thread.</summary>
    public DeferredAudioOutput(Func<IAudioOutput> open)
        : this(Task.Run(open))
    {
    }

    public DeferredAudioOutput(Task<IAudioOutput> opening) => _opening = opening;

    public string Name => _device?.Name ?? "opening the audio device; silent until it is ready";

    /// <summary>The output voices start on now: the null output until the device is taken over.</summary>
    public IAudioOutput Current => _device ?? _waiting;

    public IAudioVoice Start(AudioClip clip, float gain, float pan, float pitch)
    {
        if (_device != null) return _device.Start(clip, gain, pan, pitch);
        var voice = _waiting.Start(clip, gain, pan, pitch);
        if (!clip.Loop) return voice;
        var loop = new DeferredLoopVoice(this, clip, gain, pan, pitch, voice);
        _loops.Add(loop);
        return loop;
    }

    public void Update(float deltaTime)
    {
        if (_device == null && _opening.IsCompleted) TakeOver(Opened());
        _waiting.Update(deltaTime);
        _device?.Update(deltaTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _loops.Count - 1; i >= 0; i--) _loops[i].Stop();
        _waiting.Dispose();
        (_device ?? Opened()).Dispose();
    }

    internal void Forget(DeferredLoopVoice voice) => _loops.Remove(voice);

    private void TakeOver(IAudioOutput device)
    {
        _device = device;
        Log.Info($"Audio output: {device.Name}, ready {_sinceStart.Elapsed.TotalMilliseconds:F0} ms after it began to open");
        foreach (var loop in _loops) loop.MoveTo(device);
        _loops.Clear();
    }

    private IAudioOutput Opened()
    {
        try
        {
            return _opening.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            return new NullAudioOutput("the audio device failed to open: " + exception.Message);
        }
    }
}
