/*
 * Checks that steady playing of sounds and music puts nothing on the managed heap. The same Play
 * run is made twice on one host: the first warms everything up, and only the second lies between
 * the two readings of the thread's allocation counter.
 */
namespace Engine.Tests.Audio;

[Collection(AllocationMeasurements.Name)]
public sealed class AudioAllocationTests
{
    private const int Seconds = 5;

    [Fact]
    public void Sounds_played_again_and_again_and_the_music_moving_from_tune_to_tune_allocate_nothing()
    {
        using var audio = new AudioHost();
        var listener = audio.Listener();
        audio.Manager.Playlists.Start("A");
        Play(audio, listener);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var tuneChanges = Play(audio, listener);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The message is built even when the check passes, so it must come after the second
        // reading. The check itself rules out a zero reached without any change of tune.
        Assert.True(tuneChanges >= 2, $"the music changed tunes {tuneChanges} times");
        Assert.Equal(0, allocated);
    }

    /// <summary>A few seconds of one-shots, a 3D sound, and a loop started and stopped; how often the tune changed.</summary>
    private static int Play(AudioHost audio, Engine.Core.Node listener)
    {
        var manager = audio.Manager;
        var tune = manager.Playlists.CurrentTrackIndex;
        var changes = 0;
        var frames = (int)(Seconds / audio.Host.FrameTime);
        for (var frame = 0; frame < frames; frame++)
        {
            if (frame % 5 == 0) manager.Play("Pop");
            if (frame % 20 == 0) manager.Play("Beep", listener.Transform, delay: 0.1f);
            // Started at frames 0, 30, 60 and stopped at 15, 45, 75.
            if (frame % 30 == 0) manager.Play("Hum", listener.Transform);
            if (frame % 30 == 15) manager.Stop("Hum");
            audio.Host.RunFrame();
            if (manager.Playlists.CurrentTrackIndex != tune) changes++;
            tune = manager.Playlists.CurrentTrackIndex;
        }

        return changes;
    }
}
