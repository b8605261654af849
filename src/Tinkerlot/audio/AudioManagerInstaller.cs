using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Kelp.Tinkerlot.Audio;

/// <summary>
/// The audio template's component: installs the sound-group manager with the groups file when it wakes,
/// unless the program has installed one already (the desktop program does, on its sound device).
/// </summary>
public class AudioManagerInstaller : Component
{
    [Field] private string _groups = "Audio/Groups";

    /// <summary>Makes the current world's sound output when this component installs the manager.</summary>
    public static Func<IAudioOutput> OutputFactory
    {
        get => World.Current.Local<Output>().Factory;
        set => World.Current.Local<Output>().Factory = value;
    }

    protected override void OnWake()
    {
        if (AudioManager.Current != null) return;
        if (!Resources.Exists(_groups))
        {
            Log.Error("Audio: no groups file at " + _groups);
            return;
        }

        AudioManager.Install(OutputFactory(), SoundLibrary.LoadResource(_groups));
    }

    private sealed class Output
    {
        public Func<IAudioOutput> Factory { get; set; } = () => new NullAudioOutput();
    }
}
