using Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>Chooses the audio output at boot: raylib's audio device when it opens, else the null output.</summary>
public static class RaylibAudio
{
    private static bool _deviceTaken;

    /// <summary>The device is opened once: while an output holds it, another call gives a null output.</summary>
    public static IAudioOutput CreateOutput()
    {
        if (_deviceTaken) return new NullAudioOutput("the audio device is held by another output");
        try
        {
            RL.InitAudioDevice();
        }
        catch (DllNotFoundException exception)
        {
            return new NullAudioOutput("the audio library could not be loaded: " + exception.Message);
        }

        if (!RL.IsAudioDeviceReady()) return new NullAudioOutput("the audio device did not open");
        _deviceTaken = true;
        return new RaylibAudioOutput(() => _deviceTaken = false);
    }
}
