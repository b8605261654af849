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

    public static Func<IAudioOutput> OutputFactory { get; set; } = () => new NullAudioOutput();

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
}
