/*
 * Sets up sound for a test by instantiating the audio template on a given or new headless host and
 * keeping the resulting manager and silent output at hand. Rebooting wraps the rebooted host and
 * instantiates the template anew.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Audio;

/// <summary>A headless host with the game's audio template instantiated, on the null output.</summary>
public sealed class GameAudioHost : IDisposable
{
    public GameAudioHost(HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        Output = new NullAudioOutput();
        // Has to come before the template is instantiated, because the manager is read straight
        // afterwards.
        AudioManagerInstaller.OutputFactory = () => Output;
        Instantiation.Instantiate(Resources.Load<Node>("Audio/SoundManager")!).KeepAlive();
        Manager = AudioManager.Current!;
    }

    public HeadlessHost Host { get; }

    public NullAudioOutput Output { get; }

    public AudioManager Manager { get; }

    /// <summary>
    /// The slash keeps out groups whose names merely begin with this sound's name.
    /// </summary>
    public int VoicesOf(Sound sound) => Output.Voices.Count(v => v.Clip.Name.StartsWith(sound + "/", StringComparison.Ordinal));

    public GameAudioHost Reboot() => new(Host.Reboot());

    public void Dispose() => Host.Dispose();
}
