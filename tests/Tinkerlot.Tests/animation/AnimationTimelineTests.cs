/*
 * Plays sound and effect events tied to a toy's animation states and checks when they start, stop
 * and return their resources. The base fixture supplies the toys, the audio and the Seconds helper
 * that advances time. A test sets or clears the "Action" flag on the toy's handler to enter or
 * leave the one-off state, while Idle loops. Results are read from the voices sounding, the group
 * volumes, the FXContainer and the effect pool.
 */
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Animation;
using Kelp.Audio;
using Kelp.Engine;
using Kelp.Engine.ObjectPool;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Animation;

public sealed class AnimationTimelineTests : TimelineFixture
{
    /// <summary>
    /// No play time is given, so the bell waits for the end of Action: silent after 0.45 s,
    /// sounding after 0.6 s. The toy in looping Idle has no such end, and its bell stays silent to
    /// the last line.
    /// </summary>
    [Fact]
    public void AnEventWithDefaultTimesPlaysWhenAOneOffStatePassesItsEndStopsOnLeaveAndNeverPlaysInALoop()
    {
        var once = Toy("Once", new SoundAnimationEvent { Sound = Sound.Bell_1, AnimationName = Action });
        Toy("Loop", new SoundAnimationEvent { Sound = Sound.Bell_2, AnimationName = Idle });

        once.Handler["Action"] = true;
        Seconds(0.45f);
        Assert.Equal(0, Audio.VoicesOf(Sound.Bell_1));
        Seconds(0.15f);
        Assert.Equal(1, Audio.VoicesOf(Sound.Bell_1));

        once.Handler["Action"] = false;
        Seconds(0.1f);
        Assert.Equal(0, Audio.VoicesOf(Sound.Bell_1));
        Assert.Equal(0, Audio.VoicesOf(Sound.Bell_2));
    }

    /// <summary>
    /// Runs 100 frames of 1/60 s, about 1.67 s, which spans several loops. The sound may have only
    /// one voice throughout, whereas the effect is stopped and taken again, with a pool capacity of
    /// 1 showing that one copy serves all loops.
    /// </summary>
    [Fact]
    public void ALoopingStateStartsItsSoundOnceWhileItPlaysAndTakesAFreshEffectFromThePoolEveryLoop()
    {
        var toy = Toy("Toy",
            new SoundAnimationEvent { Sound = Sound.Bell_1, AnimationName = Idle, TimeToPlay = 0.2f },
            Effect(Idle, 0.2f));
        var stopped = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            Seconds(1f / 60f);
            Assert.True(Audio.VoicesOf(Sound.Bell_1) <= 1, "the bell started again while it rang");
            // Subscribes after 21 frames, when the first effect is already playing. Later loops
            // reuse the same instance, so this one subscription counts all three stops.
            if (frame == 20) toy.GetComponent<FXContainer>()!.PlayingOf("Sparkles")!.Instance.GetComponent<TemplateFX>()!.FinishedPlaying += _ => stopped++;
        }

        var stack = PoolManagerSingleton.Instance.StackOf(Template)!;
        Assert.Equal(1, stack.StackCapacity);
        Assert.Equal(3, stopped);
        Assert.Equal(1, Audio.VoicesOf(Sound.Bell_1));
    }

    [Fact]
    public void ASmoothSoundFadesInFadesOutAndStopsAndItsStopAndLeaveLeaveTheGroupReadyForTheNextPlay()
    {
        var toy = Toy("Toy", new SoundAnimationEvent { Sound = Sound.Craftsmith, AnimationName = Action, TimeToPlay = 0f, TimeToStop = 0.9f, IsSmooth = true, Smooth = 0.15f });
        var group = nameof(Sound.Craftsmith);

        // The second round repeats the same checks because a fade-out that left the group volume
        // low would only show at the next play.
        for (var round = 0; round < 2; round++)
        {
            toy.Handler["Action"] = true;
            Seconds(0.05f);
            Assert.Equal(1, Audio.VoicesOf(Sound.Craftsmith));
            // Only 0.05 s of the 0.15 s fade has passed, so the volume is still in its lower half;
            // 0.2 s later it must be exactly 1.
            Assert.InRange(Audio.Manager.GetGroupVolume(group), 0f, 0.5f);
            Seconds(0.2f);
            Assert.Equal(1f, Audio.Manager.GetGroupVolume(group));

            Seconds(0.35f);
            toy.Handler["Action"] = false;
            Seconds(0.3f);
            Assert.Equal(0, Audio.VoicesOf(Sound.Craftsmith));
            Assert.Equal(1f, Audio.Manager.GetGroupVolume(group));
        }
    }

    [Fact]
    public void WithoutAVolumeControllerASmoothSoundPlaysAndStopsUnfaded()
    {
        // Removes the volume controller before the toy exists, so the smooth event has nothing to
        // fade with.
        Objects.Find("Volume")!.Destroy();
        Seconds(0.05f);
        var toy = Toy("Toy", new SoundAnimationEvent { Sound = Sound.Craftsmith, AnimationName = Action, TimeToPlay = 0f, IsSmooth = true, Smooth = 0.2f });

        toy.Handler["Action"] = true;
        // Shorter than the 0.2 s fade, so a volume of 1 here means that no fade was started.
        Seconds(0.1f);
        Assert.Equal(1, Audio.VoicesOf(Sound.Craftsmith));
        Assert.Equal(1f, Audio.Manager.GetGroupVolume(nameof(Sound.Craftsmith)));

        toy.Handler["Action"] = false;
        Seconds(0.1f);
        Assert.Equal(0, Audio.VoicesOf(Sound.Craftsmith));
    }

    /// <summary>
    /// Both events name the same effect. The later one ends the earlier play and starts again on
    /// the same instance, so the container never holds two and the pool needs one copy.
    /// </summary>
    [Fact]
    public void TwoEventsOfOneEntryShareOnePlayingEffectTheLaterStoppingTheEarlier()
    {
        var toy = Toy("Toy", Effect(Action, 0.1f), Effect(Action, 0.3f));
        var container = toy.GetComponent<FXContainer>()!;

        toy.Handler["Action"] = true;
        Seconds(0.2f);
        var first = container.PlayingOf("Sparkles")!.Instance;
        Seconds(0.2f);

        Assert.Same(first, container.PlayingOf("Sparkles")!.Instance);
        Assert.Equal(1, PoolManagerSingleton.Instance.StackOf(Template)!.StackCapacity);
        Assert.True(first.GetComponent<TemplateFX>()!.IsPlaying);
    }

    [Fact]
    public void DisablingLeavesEveryEventWhateverStateIsActiveAndOnlyOnce()
    {
        var toy = Toy("Toy", new SoundAnimationEvent { Sound = Sound.BoomboxMusic, AnimationName = Idle, TimeToPlay = 0f }, Effect(Idle, 0.05f));
        Seconds(0.2f);
        var instance = toy.GetComponent<FXContainer>()!.PlayingOf("Sparkles")!.Instance;
        Assert.Equal(1, Audio.VoicesOf(Sound.BoomboxMusic));

        toy.Disable();
        // The repeated call checks that leaving is not done twice, which could hand the same
        // instance back to the pool again.
        toy.Disable();

        Assert.False(toy.Enabled);
        Assert.Equal(0, Audio.VoicesOf(Sound.BoomboxMusic));
        Assert.Same(PoolManagerSingleton.Instance.PoolHeap.Node, instance.Parent);
        Assert.Null(toy.GetComponent<FXContainer>()!.PlayingOf("Sparkles"));
    }

    [Fact]
    public void AnEffectEventWithoutAContainerIsReportedOnceAndPlaysNothing()
    {
        var errors = new List<string>();
        void Record(LogMessage message)
        {
            if (message.Type == LogType.Error) errors.Add(message.Message);
        }

        var lost = new CompositeFXEvent { AnimationName = Idle, TimeToPlay = 0.1f, FXName = "Sparkles" };
        Log.MessageLogged += Record;
        try
        {
            var toy = Toy("Toy", lost);
            // Cleared only after Toy has set up the event, so the missing container is met when
            // the event plays.
            lost.FXContainer = null;
            // Long enough for Idle to loop and reach the event more than once, yet a single error
            // is expected.
            Seconds(1.2f);
        }
        finally
        {
            // The log event is shared by the whole process, so a handler left behind would go on
            // collecting messages from other tests.
            Log.MessageLogged -= Record;
        }

        Assert.Single(errors, e => e.Contains("no FXContainer", StringComparison.Ordinal));
        Assert.Null(PoolManagerSingleton.Instance.StackOf(Template));
    }
}
