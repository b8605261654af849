using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Kelp.Tinkerlot.Audio;

/// <summary>
/// The audio template's component: installs the sound-group manager with the groups file when it wakes.
/// The program sets <see cref="OutputFactory"/> to its sound device; without one the sounds play silently.
/// </summary>
public class AudioManagerInstaller : Component
{
    [Field] private string _groups = "Audio/Groups";

    public static Func<IAudioOutput> OutputFactory { get; set; } = () => new NullAudioOutput();

    protected override void OnWake()
    {
        if (AudioManager.Current != null) return;
        var text = Resources.LoadText(_groups);
        if (text == null)
        {
            Log.Error("Audio: no groups file at " + _groups);
            return;
        }

        AudioManager.Install(OutputFactory(), SoundLibrary.Load(text));
    }
}
