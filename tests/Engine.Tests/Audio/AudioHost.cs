/*
 * Bundles a headless host, a null output and an audio manager, so that a test can play sounds,
 * advance frames and read gain, pan and position from the output's voices. The host has to exist
 * before the manager is installed, since Install is given no host.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>A headless host with an audio manager on the null output and a small library of its own.</summary>
internal sealed class AudioHost : IDisposable
{
    /// <summary>
    /// Tests rely on these numbers: "Slow" lasts 0.5 s / 0.5 pitch = 1 s, "Pop" allows two voices,
    /// and "Beep" is long enough to outlast the frames run while it is watched.
    /// </summary>
    public const string Fixture = """
        {
          "groups": {
            "Pop": { "voices": 2, "variations": [ { "duration": 0.2 } ] },
            "Beep": { "volume": 0.5, "voices": 4, "spatial": { "minDistance": 2, "maxDistance": 12 }, "variations": [ { "duration": 5 } ] },
            "Hum": { "loop": true, "voices": 3, "spatial": { "minDistance": 2, "maxDistance": 12 }, "variations": [ { "duration": 0.5 } ] },
            "Slow": { "pitch": [0.5, 0.5], "variations": [ { "duration": 0.5 } ] }
          },
          "playlists": {
            "A": { "volume": 0.8, "crossfade": 0.5, "tunes": [
              { "name": "One", "tempo": 240, "repeats": 2, "parts": [ { "instrument": {}, "step": 1, "notes": "C4 E4 G4 E4" } ] },
              { "name": "Two", "tempo": 240, "repeats": 2, "parts": [ { "instrument": {}, "step": 1, "notes": "D4 F4 A4 F4" } ] } ] },
            "B": { "volume": 0.6, "crossfade": 1, "tunes": [
              { "name": "Only", "tempo": 120, "repeats": 2, "parts": [ { "instrument": {}, "step": 1, "notes": "G4 - C5 -" } ] } ] }
          }
        }
        """;

    public AudioHost(HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        Output = new NullAudioOutput();
        Manager = AudioManager.Install(Output, SoundLibrary.Load(Fixture));
    }

    public HeadlessHost Host { get; }

    public NullAudioOutput Output { get; }

    public AudioManager Manager { get; }

    public float Now => Host.World.Clock.UnscaledElapsed;

    public Node Listener(string name = "Listener")
    {
        var node = new Node(name);
        node.AddComponent<AudioListener>();
        return node;
    }

    /// <summary>
    /// Fails unless exactly one voice matches. Clip names look like "Hum/1" or "A/One", so playlist
    /// B needs the prefix "B/", as a bare "B" would match "Beep/1" too.
    /// </summary>
    public NullAudioVoice VoiceOf(string clipName) => Assert.Single(Output.Voices, v => v.Clip.Name.StartsWith(clipName, StringComparison.Ordinal));

    /// <summary>
    /// Gives the rebooted host a new output and manager; this object keeps its old ones.
    /// </summary>
    public AudioHost Reboot() => new(Host.Reboot());

    public void Dispose() => Host.Dispose();
}
