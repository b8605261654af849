/*
 * Drives the music and volume controllers against a real audio manager on the null output and
 * reads the result from voices, playlist volume and group volumes. The constructor adds both
 * controllers and runs a frame, so they have started before a test calls them. Time passes only
 * when a test runs the host, so each fade is checked after a chosen number of seconds.
 */
using Engine.Audio;
using Engine.Core;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Audio;

public sealed class MusicAndVolumeTests : IDisposable
{
    private readonly GameAudioHost _audio = new();
    private readonly MusicController _music;
    private readonly VolumeController _volume;

    public MusicAndVolumeTests()
    {
        _music = new Node("GameMain").AddComponent<MusicController>();
        _volume = new Node("Volume").AddComponent<VolumeController>();
        _audio.Host.RunFrame();
    }

    private PlaylistPlayer Playlists => _audio.Manager.Playlists;

    public void Dispose() => _audio.Dispose();

    [Fact]
    public void EachScreensPlaylistStartsOnceAndTheSamePlaylistGoesOnWithoutARestart()
    {
        // LOC_2 comes twice in a row: the first switch adds a voice, the second adds none. Voices
        // are counted anew before each switch, so those that end during the three seconds between
        // do not matter.
        foreach (var (playlist, restarts) in new[] { ("Default", true), ("LOC_2", true), ("LOC_2", false), ("Default", true) })
        {
            var voices = _audio.Output.Voices.Count;
            _music.PlaylistSwitched(playlist);

            Assert.Equal(playlist, Playlists.CurrentPlaylistName);
            Assert.Equal(restarts ? voices + 1 : voices, _audio.Output.Voices.Count);
            _audio.Host.RunSeconds(3f);
        }
    }

    [Fact]
    public void EachGroupHasItsOwnFadeToggle()
    {
        var called = new List<string>();

        // The first call for a group drops it to zero at once and fades it in to 1; the next call
        // fades it out.
        _volume.ChangeSoundVolume(nameof(Sound.WaterFill), 0.5f, () => called.Add("in"));
        Assert.Equal(0f, _audio.Manager.GetGroupVolume(nameof(Sound.WaterFill)));
        _audio.Host.RunSeconds(0.6f);
        _volume.ChangeSoundVolume(nameof(Sound.Turnon), 0.5f, null);
        _audio.Host.RunSeconds(0.6f);

        Assert.Equal(1f, _audio.Manager.GetGroupVolume(nameof(Sound.WaterFill)));
        Assert.Equal(1f, _audio.Manager.GetGroupVolume(nameof(Sound.Turnon)));

        _volume.ChangeSoundVolume(nameof(Sound.WaterFill), 0.5f, () => called.Add("out"));
        _audio.Host.RunSeconds(0.3f);
        // Still empty, although the fade in ended long ago: its callback is not called, only the
        // one given to the fade out.
        Assert.Empty(called);
        _audio.Host.RunSeconds(0.3f);

        Assert.Equal(0f, _audio.Manager.GetGroupVolume(nameof(Sound.WaterFill)));
        Assert.Equal(1f, _audio.Manager.GetGroupVolume(nameof(Sound.Turnon)));
        Assert.Equal(["out"], called);
    }

    [Fact]
    public void TheMusicIsLoweredToAFractionAndBroughtBackBySecondCall()
    {
        _music.PlaylistSwitched("LOC_4");

        _volume.ChandgeMusicVolume(0.1f);
        _audio.Host.RunSeconds(1.05f);
        Assert.Equal(0.1f, Playlists.Volume, 3);

        // The same argument now has the opposite effect: the first call took the volume from 1 to
        // 0.1, this one takes it back to 1.
        _volume.ChandgeMusicVolume(0.1f);
        _audio.Host.RunSeconds(1.05f);
        Assert.Equal(1f, Playlists.Volume, 3);
    }

    [Fact]
    public void TheInstanceIsTheLastControllerStartedAndIsGoneWithIt()
    {
        Assert.Same(_volume, VolumeController.Instance);
        var later = new Node("Later").AddComponent<VolumeController>();
        _audio.Host.RunFrame();
        Assert.Same(later, VolumeController.Instance);

        later.Node.Destroy();
        _audio.Host.RunFrame();

        // The first controller is still there, but the instance does not fall back to it.
        Assert.Null(VolumeController.Instance);
    }
}
