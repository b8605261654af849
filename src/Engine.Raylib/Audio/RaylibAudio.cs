using Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>Chooses the audio output at boot: raylib's audio device when it opens, else the null output.</summary>
public static class RaylibAudio
{
    public static IAudioOutput CreateOutput()
    {
        try
        {
            RL.InitAudioDevice();
        }
        catch (DllNotFoundException exception)
        {
            return new NullAudioOutput("the audio library could not be loaded: " + exception.Message);
        }

        if (RL.IsAudioDeviceReady()) return new RaylibAudioOutput();
        return new NullAudioOutput("the audio device did not open");
    }
}
