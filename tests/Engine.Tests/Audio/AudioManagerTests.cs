/*
 * Exercises the audio manager through its public calls and judges the outcome by the voices on the
 * null output: how many there are, their clip names, gain and pan. A typical test plays a group,
 * advances the host by frames or seconds, and reads the voices again. Expected levels come from
 * the volumes, pitches and distances in AudioHost.Fixture, so a change there shifts the numbers
 * here. Warnings and caught exceptions are read from the log capture.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Tests.Diagnostics;

namespace Engine.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Stays declared above _audio: field initializers run in text order, and the line logged when
    /// the manager is installed has to be captured for the scene load test.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly AudioHost _audio = new();

    private AudioManager Manager => _audio.Manager;

    public void Dispose()
    {
        _audio.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The clip lasts 0.5 s at pitch 0.5, hence 1 s of sound: still playing at 0.95 s, over at 1.05
    /// s.
    /// </summary>
    [Fact]
    public void A_play_sounds_for_the_clip_length_over_its_pitch()
    {
        Manager.Play("Slow");

        Assert.True(Manager.IsPlaying("Slow"));
        _audio.Host.RunSeconds(0.95f);
        Assert.True(Manager.IsPlaying("Slow"));
        _audio.Host.RunSeconds(0.1f);
        Assert.False(Manager.IsPlaying("Slow"));
        Assert.Empty(_audio.Output.Voices);
    }

    [Fact]
    public void A_group_at_its_voice_limit_gives_up_its_oldest_copy()
    {
        Manager.Play("Pop");
        _audio.Host.RunFrames(3);
        Manager.Play("Pop");
        Manager.Play("Pop");

        Assert.Equal(2, _audio.Output.Voices.Count);
        // After three frames the first copy has moved on from 0. Two voices at 0 therefore prove
        // that the third play took the place of the oldest copy and not of the second.
        Assert.All(_audio.Output.Voices, voice => Assert.Equal(0f, voice.Position));
    }

    [Fact]
    public void A_delayed_play_waits_counts_as_playing_and_takes_a_voice()
    {
        Manager.Play("Pop", volume: 1f, delay: 0.5f);
        Manager.Play("Pop", volume: 1f, delay: 0.5f);
        // Third request for a group of two voices. Only two sounds start later, which shows that a
        // waiting play already counts towards the limit.
        Manager.Play("Pop", volume: 1f, delay: 0.5f);

        Assert.True(Manager.IsPlaying("Pop"));
        Assert.Empty(_audio.Output.Voices);
        _audio.Host.RunUntil(() => _audio.Output.Voices.Count > 0);

        // The host's clock began at 0 with this test, so Now is also the time since the plays were
        // asked for; the start can fall up to a frame late.
        Assert.InRange(_audio.Now, 0.5f, 0.5f + _audio.Host.FrameTime);
        Assert.Equal(2, _audio.Output.Voices.Count);
    }

    [Fact]
    public void A_3D_sound_following_a_node_pans_and_fades_as_it_passes_the_listener()
    {
        _audio.Listener();
        var car = new Node("Car");
        car.Transform.Position = new Vector3(-20f, 0f, 4f);
        Manager.Play("Beep", car.Transform);
        var heard = new List<(float X, float Gain, float Pan)>();

        // Steps of 0.5 are exact in floating point, so the later lookups by x == 0, x == -20 and x
        // == -x need no tolerance.
        for (var x = -20f; x <= 20f; x += 0.5f)
        {
            car.Transform.Position = new Vector3(x, 0f, 4f);
            _audio.Host.RunFrame();
            // Requires the voice to exist even out of range: a sound too far away is held at zero
            // gain, not dropped.
            var voice = _audio.VoiceOf("Beep");
            heard.Add((x, voice.Gain, voice.Pan));
        }

        Assert.All(heard.Where(h => MathF.Abs(h.X) > 12f), h => Assert.Equal(0f, h.Gain));
        Assert.All(heard.Where(h => h.X < -0.1f), h => Assert.True(h.Pan < 0f));
        Assert.All(heard.Where(h => h.X > 0.1f), h => Assert.True(h.Pan > 0f));
        var ahead = heard.Single(h => h.X == 0f);
        // At x = 0 the car is 4 units ahead, between the minimum of 2 and the maximum of 12: (12 -
        // 4) / (12 - 2) = 0.8, times the group volume of 0.5.
        Assert.Equal((0.5f * 0.8f, 0f), (ahead.Gain, ahead.Pan));
        Assert.Equal(heard.Select(h => h.Gain).Max(), ahead.Gain);
        // Pan is the sideways share of the direction: -20 / sqrt(20² + 4²) is about -0.98.
        Assert.Equal(-0.98f, heard.Single(h => h.X == -20f).Pan, 0.01f);
        Assert.True(heard.Zip(heard.Skip(1)).All(p => p.Second.Pan >= p.First.Pan), "the pan sweeps from left to right");
        AssertMirrored(heard);
    }

    /// <summary>
    /// The source lies on the positive x side. An unturned listener has it on the right, one turned
    /// by 180 degrees on the left, and one turned by 90 degrees looks straight at it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(180f, -1f)]
    [InlineData(90f, 0f)]
    public void The_pan_follows_the_listeners_facing(float yaw, float expectedPan)
    {
        var listener = _audio.Listener();
        listener.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        var source = new Node("Source");
        source.Transform.Position = new Vector3(5f, 0f, 0f);

        Manager.Play("Beep", source.Transform);
        _audio.Host.RunFrame();

        Assert.Equal(expectedPan, _audio.VoiceOf("Beep").Pan, 0.001f);
    }

    [Fact]
    public void A_listener_made_before_the_manager_is_heard_from_and_the_newest_enabled_one_wins()
    {
        // A second host gives a world with no manager yet, so that the listener can be added
        // before Install.
        using var host = new Engine.Hosting.HeadlessHost();
        var early = new Node("Early");
        early.AddComponent<AudioListener>();
        // Turned right round, so the same source pans to -1 for Early and to 1 for the unturned
        // Late; the sign tells which listener is in use.
        early.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        var output = new NullAudioOutput();
        var manager = AudioManager.Install(output, Manager.Library);
        var source = new Node("Source");
        source.Transform.Position = new Vector3(5f, 0f, 0f);
        manager.Play("Beep", source.Transform);
        host.RunFrame();
        var fromEarly = output.Voices[0].Pan;

        var late = new Node("Late");
        late.AddComponent<AudioListener>();
        host.RunFrame();
        var fromLate = output.Voices[0].Pan;
        late.SetActive(false);
        host.RunFrame();

        Assert.Equal((-1f, 1f, -1f), (fromEarly, fromLate, output.Voices[0].Pan));
    }

    [Fact]
    public void Without_a_listener_a_3D_sound_plays_centred_at_its_level()
    {
        var source = new Node("Source");
        source.Transform.Position = new Vector3(100f, 0f, 0f);

        Manager.Play("Beep", source.Transform, volume: 0.5f);

        // Group volume 0.5 times play volume 0.5 gives 0.25. The distance of 100, far past the
        // maximum of 12, has no effect, and the level holds before any frame has run.
        Assert.Equal((0.25f, 0f), (_audio.VoiceOf("Beep").Gain, _audio.VoiceOf("Beep").Pan));
    }

    [Fact]
    public void Stopping_by_node_stops_only_the_copies_played_on_that_node()
    {
        var left = new Node("Left");
        var right = new Node("Right");
        Manager.Play("Hum", left.Transform);
        Manager.Play("Hum", right.Transform);
        Manager.Play("Hum");
        Manager.Play("Beep", left.Transform);

        Manager.Stop("Hum", left.Transform);
        _audio.Host.RunFrame();

        // The two copies left are the one on Right and the one without a node. Stop without a node
        // then ends both, but leaves the other group alone.
        Assert.Equal(["Hum/1", "Hum/1", "Beep/1"], _audio.Output.Voices.Select(v => v.Clip.Name));
        Manager.Stop("Hum");
        Assert.False(Manager.IsPlaying("Hum"));
        Assert.True(Manager.IsPlaying("Beep"));
    }

    [Fact]
    public void When_the_followed_node_is_destroyed_a_loop_stops_and_a_one_shot_ends_where_it_was()
    {
        var machine = new Node("Machine");
        machine.Transform.Position = new Vector3(3f, 0f, 0f);
        Manager.Play("Hum", machine.Transform);
        Manager.Play("Beep", machine.Transform);

        machine.Destroy();
        _audio.Host.RunFrame();

        // A loop has no end of its own and would sound on for ever without its node, whereas a
        // one-shot runs out by itself.
        Assert.False(Manager.IsPlaying("Hum"));
        Assert.True(Manager.IsPlaying("Beep"));
    }

    [Fact]
    public void A_fade_calls_back_once_on_the_main_thread_in_the_frame_it_ends()
    {
        var calls = new List<(float At, int Thread, float Volume)>();
        Manager.Play("Hum");

        // Records the group volume inside the callback, to prove that the target of 0 is already
        // set when it runs.
        Manager.FadeGroupVolume("Hum", 0f, 0.5f, () => calls.Add((_audio.Now, Environment.CurrentManagedThreadId, Manager.GetGroupVolume("Hum"))));
        _audio.Host.RunSeconds(0.25f);
        var halfway = _audio.VoiceOf("Hum").Gain;
        _audio.Host.RunSeconds(1f);

        var call = Assert.Single(calls);
        Assert.InRange(call.At, 0.5f, 0.5f + _audio.Host.FrameTime);
        Assert.Equal((Environment.CurrentManagedThreadId, 0f), (call.Thread, call.Volume));
        Assert.Equal(0.5f, halfway, 0.05f);
        Assert.Equal(0f, _audio.VoiceOf("Hum").Gain);
        // Fading to zero only silences the group; the loop keeps its voice until it is stopped.
        Assert.True(Manager.IsPlaying("Hum"));
    }

    [Fact]
    public void A_fade_replaced_before_its_end_never_calls_back()
    {
        var called = 0;
        Manager.FadeGroupVolume("Hum", 0f, 0.5f, () => called++);
        _audio.Host.RunSeconds(0.2f);

        Manager.FadeGroupVolume("Hum", 1f, 0.2f);
        // Runs well past 0.5 s, when the first fade would have ended, so a callback left over from
        // it would show in the count.
        _audio.Host.RunSeconds(1f);
        Manager.SetGroupVolume("Hum", 0.3f);

        Assert.Equal((0, 0.3f), (called, Manager.GetGroupVolume("Hum")));
    }

    [Fact]
    public void A_failing_fade_callback_is_logged_and_the_others_still_run()
    {
        var ran = false;
        // Both fades last 0.1 s and fall due together, so the exception must not keep the other
        // callback from running.
        Manager.FadeGroupVolume("Hum", 0f, 0.1f, () => throw new InvalidOperationException("boom"));
        Manager.FadeGroupVolume("Pop", 0f, 0.1f, () => ran = true);

        _audio.Host.RunSeconds(0.2f);

        Assert.True(ran);
        Assert.Contains(_log.Messages, m => m.Type == LogType.Exception && m.Message.Contains("boom"));
    }

    [Fact]
    public void An_unknown_group_logs_one_warning_and_plays_nothing()
    {
        var faded = false;

        Assert.False(Manager.Play("Nope"));
        Assert.False(Manager.Play("Nope", new Node("N").Transform));
        Manager.FadeGroupVolume("Nope", 0f, 0.1f, () => faded = true);
        Manager.Stop("Nope");
        _audio.Host.RunSeconds(0.2f);

        // Several calls name the group, yet a single warning is allowed: repeats would flood the
        // log. The fade callback never runs either, so callers cannot count on it for an unknown
        // group.
        var warning = Assert.Single(_log.Messages, m => m.Type == LogType.Warning);
        Assert.Contains("\"Nope\"", warning.Message);
        Assert.Empty(_audio.Output.Voices);
        Assert.False(faded || Manager.IsPlaying("Nope") || Manager.IsLoop("Nope"));
    }

    [Fact]
    public void Stop_all_stops_every_sound_and_the_music()
    {
        Manager.Play("Hum");
        Manager.Play("Pop", volume: 1f, delay: 1f);
        Manager.Playlists.Start("A");

        Manager.StopAll();
        // Goes past the 1 s delay of "Pop", so a waiting play that had survived StopAll would have
        // sounded by now.
        _audio.Host.RunSeconds(1.5f);

        Assert.Empty(_audio.Output.Voices);
        Assert.False(Manager.IsPlaying("Pop"));
        Assert.Null(Manager.Playlists.CurrentPlaylistName);
    }

    [Fact]
    public void Stop_music_leaves_the_sounds_playing()
    {
        Manager.Play("Hum");
        Manager.Playlists.Start("B");

        Manager.StopMusic();

        Assert.Equal("Hum/1", Assert.Single(_audio.Output.Voices).Clip.Name);
        Assert.Null(Manager.Playlists.CurrentPlaylistName);
    }

    [Fact]
    public void The_manager_goes_on_across_scene_loads_and_refuses_a_second_one()
    {
        var machine = new Node("Machine");
        Manager.Play("Hum", machine.Transform);
        Manager.Play("Hum");
        Manager.Playlists.Start("B");

        _audio.Host.World.RemoveScene(_audio.Host.World.ActiveScene);
        _audio.Host.RunFrame();
        var second = new NullAudioOutput();

        Assert.Same(Manager, AudioManager.Install(second, Manager.Library));
        Assert.Same(Manager, AudioManager.Current);
        // Three sounds were begun. The loop on Machine ends with its scene, which leaves the loop
        // without a node and the music.
        Assert.Equal(2, _audio.Output.Voices.Count);
        Assert.Equal("B", Manager.Playlists.CurrentPlaylistName);
        Assert.Contains(_log.Messages, m => m.Type == LogType.Warning && m.Message.Contains("second audio manager"));
        // The refused second install logs its warning but no output line, so the first manager's
        // line is the only one.
        Assert.Single(_log.Messages, m => m.Message.StartsWith("Audio output: null output", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mixer_mute_silences_every_group_at_once()
    {
        Manager.Play("Hum");

        Manager.MixerMute = true;
        // No frame is run in between: the mute reaches the voices within the setter.
        Assert.Equal(0f, _audio.VoiceOf("Hum").Gain);
        Manager.MixerMute = false;

        Assert.Equal(1f, _audio.VoiceOf("Hum").Gain);
    }

    [Fact]
    public void The_mute_flags_are_unset_at_first_and_survive_a_restart()
    {
        // Null means that no choice was made yet, which differs from an explicit false; both true
        // and false must come back after the reboot.
        Assert.Equal((null, null), (Manager.MusicMute, Manager.MixerMute));
        Manager.MusicMute = true;
        Manager.MixerMute = false;

        using var restarted = _audio.Reboot();
        restarted.Manager.Playlists.Start("B");
        restarted.Manager.Play("Hum");
        // Longer than playlist B's 1 s crossfade, so the music has its full 0.6 once the mute is
        // lifted.
        restarted.Host.RunSeconds(1.5f);

        Assert.NotSame(Manager, restarted.Manager);
        Assert.Equal((true, false), (restarted.Manager.MusicMute, restarted.Manager.MixerMute));
        Assert.Equal(0f, restarted.VoiceOf("B/").Gain);
        Assert.Equal(1f, restarted.VoiceOf("Hum").Gain);
        restarted.Manager.MusicMute = null;
        Assert.Equal(0.6f, restarted.VoiceOf("B/").Gain, 0.001f);
    }

    /// <summary>
    /// Pairs each position right of the listener with the one at -x and expects equal gain and
    /// opposite pan. Position 0 is its own mirror and is left out.
    /// </summary>
    private static void AssertMirrored(List<(float X, float Gain, float Pan)> heard)
    {
        foreach (var (x, gain, pan) in heard.Where(h => h.X > 0f))
        {
            var mirror = heard.Single(h => h.X == -x);
            Assert.Equal(gain, mirror.Gain, 0.001f);
            Assert.Equal(-pan, mirror.Pan, 0.001f);
        }
    }
}
