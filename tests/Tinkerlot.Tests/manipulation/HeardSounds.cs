using Engine.Audio;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>The sound-group manager on a silent output in the current world, to count what plays.</summary>
public static class HeardSounds
{
    private static readonly Lazy<SoundLibrary> SoundGroups = new(() => SoundLibrary.LoadResource("Audio/Groups"));

    public static NullAudioOutput Listen()
    {
        var output = new NullAudioOutput();
        AudioManager.Install(output, SoundGroups.Value);
        return output;
    }

    /// <summary>Voices of the sound still playing.</summary>
    public static int Playing(this NullAudioOutput output, Sound sound) =>
        output.Voices.Count(voice => voice.Clip.Name.StartsWith(sound + "/", StringComparison.Ordinal));
}
