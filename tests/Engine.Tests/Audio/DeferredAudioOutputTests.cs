/*
 * Covers an output that stands in for a device still being opened: sounds run on a null output
 * until the task completes, then the device takes over. The tests hold the task open through a
 * TaskCompletionSource and decide when it succeeds or fails; the host has to run a frame
 * afterwards for the manager to notice. What moves across is checked on the device's own voices.
 */
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public sealed class DeferredAudioOutputTests : IDisposable
{
    /// <summary>
    /// Declared first so that the host exists before the constructor installs the manager.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TaskCompletionSource<IAudioOutput> _opening = new();
    private readonly NullAudioOutput _device = new("the device");
    private readonly DeferredAudioOutput _output;
    private readonly AudioManager _manager;

    public DeferredAudioOutputTests()
    {
        _output = new DeferredAudioOutput(_opening.Task);
        _manager = AudioManager.Install(_output, SoundLibrary.Load(AudioHost.Fixture));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Until_the_device_is_ready_the_game_plays_in_silence_and_then_its_music_and_loops_go_on_there()
    {
        _manager.Playlists.Start("A");
        _manager.Play("Hum");
        _manager.Play("Beep");
        _manager.Play("Pop");
        _manager.Stop("Pop");
        _host.RunFrame();
        // Changed after the loop began, so the device must receive the present level of 0.5 and
        // not the one the loop started with.
        _manager.SetGroupVolume("Hum", 0.5f);
        var heardBefore = _device.Voices.Count;

        _opening.SetResult(_device);
        _host.RunFrame();
        _manager.Play("Slow");
        _host.RunFrame();

        Assert.Equal(0, heardBefore);
        Assert.Same(_device, _output.Current);
        // Music and the loop carry over, and "Slow" starts on the device directly. "Beep" is
        // missing because a one-shot is not begun again halfway, and "Pop" was stopped earlier.
        Assert.Equal(["A/One", "Hum/1", "Slow/1"], _device.Voices.Select(v => v.Clip.Name).Order());
        Assert.Equal(0.5f, _device.Voices.Single(v => v.Clip.Name.StartsWith("Hum", StringComparison.Ordinal)).Gain, 0.001f);
        Assert.True(_manager.IsPlaying("Beep"), "a one-shot begun before the device finishes in silence");
    }

    [Fact]
    public void A_loop_stopped_before_the_device_is_ready_does_not_start_there()
    {
        _manager.Play("Hum");
        _host.RunFrame();
        _manager.Stop("Hum");

        _opening.SetResult(_device);
        _host.RunFrame();

        Assert.Empty(_device.Voices);
        Assert.False(_manager.IsPlaying("Hum"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_voice_stopped_twice_is_handed_out_once_so_the_next_sounds_play_on_voices_of_their_own(bool onTheDevice)
    {
        var hum = _manager.Library.Groups["Hum"].Variations[0];
        IAudioOutput output = onTheDevice ? _device : _output;
        var stopped = output.Start(hum, 1f, 0f, 1f);

        stopped.Stop();
        // If a second Stop returned the voice for reuse once more, the next two starts would share
        // one object and the later sound would overwrite the earlier. Distinct compares the
        // objects and must still find two.
        stopped.Stop();
        var first = output.Start(hum, 1f, 0f, 1f);
        var second = output.Start(hum, 1f, 0f, 1f);

        Assert.True(first.IsPlaying && second.IsPlaying);
        Assert.Equal(2, ((NullAudioOutput)(onTheDevice ? _device : _output.Current)).Voices.Distinct().Count());
    }

    [Fact]
    public void A_device_that_fails_to_open_leaves_the_game_on_the_null_output()
    {
        _manager.Playlists.Start("A");
        _opening.SetException(new InvalidOperationException("no card"));

        _host.RunFrame();
        _manager.Play("Pop");
        _host.RunFrame();

        // The reason for the failure is kept in the output's name, where it can be read without an
        // exception reaching the game.
        Assert.Contains("no card", _output.Name, StringComparison.Ordinal);
        Assert.True(_manager.IsPlaying("Pop"));
    }

    [Fact]
    public void Disposing_before_the_device_is_ready_waits_for_it_and_closes_it()
    {
        var device = new ClosingOutput();
        var output = new DeferredAudioOutput(Task.Run<IAudioOutput>(() =>
        {
            // Keeps the device unopened while Dispose is called, so Dispose has to wait for the
            // task; returning early would leave Closed false.
            Thread.Sleep(50);
            return device;
        }));
        output.Start(_manager.Library.Playlists["A"].Tracks[0].Clip, 1f, 0f, 1f);

        output.Dispose();

        Assert.True(device.Closed);
    }

    /// <summary>
    /// Only records that it was closed. Start throws, so a voice passed on to it during disposal
    /// would not go unnoticed.
    /// </summary>
    private sealed class ClosingOutput : IAudioOutput
    {
        public bool Closed { get; private set; }

        public string Name => "closing";

        public IAudioVoice Start(AudioClip clip, float gain, float pan, float pitch) => throw new InvalidOperationException("nothing starts here");

        public void Update(float deltaTime)
        {
        }

        public void Dispose() => Closed = true;
    }
}
