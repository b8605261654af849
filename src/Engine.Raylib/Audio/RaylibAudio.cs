using Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>Chooses the audio output at boot: raylib's audio device when it opens, else the null output.</summary>
public static class RaylibAudio
{
    private static int _deviceTaken;

    /// <summary>
    /// The device is opened once: while an output holds it, another call gives a null output. Any thread may call
    /// this, as long as no other raylib audio call runs meanwhile.
    /// </summary>
    public static IAudioOutput CreateOutput()
    {
        if (Interlocked.CompareExchange(ref _deviceTaken, 1, 0) != 0) return new NullAudioOutput("the audio device is held by another output");
        try
        {
            RL.InitAudioDevice();
        }
        catch (DllNotFoundException exception)
        {
            Release();
            return new NullAudioOutput("the audio library could not be loaded: " + exception.Message);
        }

        if (RL.IsAudioDeviceReady()) return new RaylibAudioOutput(Release);
        Release();
        return new NullAudioOutput("the audio device did not open");
    }

    /// <summary>Opens the device on another thread; the game plays on the null output until it is ready.</summary>
    public static IAudioOutput OpenInBackground() => new DeferredAudioOutput(CreateOutput);

    private static void Release() => Volatile.Write(ref _deviceTaken, 0);
}
