/*
 * Runs the playlist player inside a simulated audio host and judges it by the voices present on
 * the output and by their gains. Each test starts a playlist, advances the host by seconds or
 * frames, then reads the gain of the voice found by its clip name. The expected numbers depend on
 * the playlists the host supplies: A plays two tunes at level 0.8, B one tune at 0.6.
 */
using Engine.Audio;
using Engine.Tests.Diagnostics;

namespace Engine.Tests.Audio;

public sealed class PlaylistPlayerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly AudioHost _audio = new();

    private PlaylistPlayer Player => _audio.Manager.Playlists;

    public void Dispose()
    {
        // The audio host goes first, so the log capture is still in place while the host shuts
        // down.
        _audio.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Starting_a_playlist_fades_its_first_tune_in_to_the_playlist_level()
    {
        Assert.True(Player.Start("A"));
        Assert.Equal(("A", 0), (Player.CurrentPlaylistName, Player.CurrentTrackIndex));

        _audio.Host.RunSeconds(0.25f);
        // Halfway through a fade of 0.5 s the gain is half of the level: 0.8 / 2 = 0.4.
        Assert.Equal(0.4f, _audio.VoiceOf("A/One").Gain, 0.03f);
        _audio.Host.RunSeconds(0.25f);
        Assert.Equal(0.8f, _audio.VoiceOf("A/One").Gain, 0.001f);
    }

    [Fact]
    public void A_tune_hands_over_to_the_next_with_a_crossfade_and_the_playlist_wraps_around()
    {
        Player.Start("A");

        _audio.Host.RunUntil(() => _audio.Output.Voices.Count == 2);
        // The second voice may appear up to one frame late, because the player only acts when a
        // frame runs.
        Assert.InRange(_audio.Now, 1.5f, 1.5f + _audio.Host.FrameTime);
        _audio.Host.RunSeconds(0.25f);
        var (one, two) = (_audio.VoiceOf("A/One").Gain, _audio.VoiceOf("A/Two").Gain);
        _audio.Host.RunSeconds(0.3f);

        Assert.Equal(0.4f, one, 0.05f);
        Assert.Equal(0.4f, two, 0.05f);
        // 0.25 s + 0.3 s exceeds the 0.5 s crossfade, so the old voice must be gone and the new
        // one at full level.
        Assert.Equal(0.8f, Assert.Single(_audio.Output.Voices).Gain, 0.001f);
        Assert.Equal(1, Player.CurrentTrackIndex);
        _audio.Host.RunSeconds(1f);
        Assert.Equal(0, Player.CurrentTrackIndex);
    }

    [Fact]
    public void Switching_playlists_crossfades_from_the_old_tune_to_the_new_playlist()
    {
        Player.Start("A");
        // Stops short of the end of the fade-in, so the switch has to start from a gain that is
        // still rising.
        _audio.Host.RunSeconds(0.4f);

        Player.Start("B");
        var gains = new List<(float Old, float New)>();
        for (var i = 0; i < 30; i++)
        {
            _audio.Host.RunFrame();
            gains.Add((_audio.VoiceOf("A/One").Gain, _audio.VoiceOf("B/Only").Gain));
        }

        Assert.Equal("B", Player.CurrentPlaylistName);
        // Pairs every frame with the one after it; the old gain must fall and the new one rise
        // strictly across all 29 pairs.
        Assert.True(gains.Zip(gains.Skip(1)).All(p => p.Second.Old < p.First.Old && p.Second.New > p.First.New));
        _audio.Host.RunSeconds(0.6f);
        Assert.Equal(0.6f, Assert.Single(_audio.Output.Voices).Gain, 0.001f);
    }

    [Fact]
    public void Starting_the_playlist_already_playing_goes_on_without_a_restart()
    {
        Player.Start("B");
        _audio.Host.RunSeconds(1.5f);
        var voice = Assert.Single(_audio.Output.Voices);

        Player.Start("B");
        _audio.Host.RunFrame();

        Assert.Same(voice, Assert.Single(_audio.Output.Voices));
    }

    [Fact]
    public void The_player_volume_fades_with_one_callback_and_scales_the_music()
    {
        var done = 0;
        Player.Start("B");
        _audio.Host.RunSeconds(1.1f);

        Player.FadeVolume(0.1f, 1f, () => done++);
        _audio.Host.RunSeconds(2f);

        // Running 2 s for a fade of 1 s leaves time for a second callback, which would show up as
        // a count of 2.
        Assert.Equal((1, 0.1f), (done, Player.Volume));
        // The player volume multiplies the playlist level: 0.1 * 0.6 = 0.06.
        Assert.Equal(0.06f, _audio.VoiceOf("B/Only").Gain, 0.001f);
    }

    [Fact]
    public void Stop_ends_the_music_and_an_unknown_playlist_changes_nothing()
    {
        Player.Start("A");

        Assert.False(Player.Start("LOC_9"));
        Assert.Equal("A", Player.CurrentPlaylistName);
        Player.Stop();

        Assert.Empty(_audio.Output.Voices);
        Assert.Equal((null, -1), (Player.CurrentPlaylistName, Player.CurrentTrackIndex));
        Assert.Contains(_log.Messages, m => m.Message.Contains("\"LOC_9\""));
    }
}
