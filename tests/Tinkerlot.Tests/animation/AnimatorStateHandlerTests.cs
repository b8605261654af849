/*
 * Feeds scripted animator states to AnimatorStateHandler and checks which handlers run and in what
 * order. Show presents a single current state, Blend presents a current state and the next one it
 * is fading to, and nothing is noticed until Update runs. Handlers write to _log, which Expect
 * clears, fills through one frame and compares in full. Times are normalized: 1 is the end of the
 * first pass, and 1.1 in a loop is 0.1 into the second.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Kelp.Engine.AnimationUtils;
using static Tinkerlot.Tests.Animation.ScriptedAnimator;

namespace Tinkerlot.Tests.Animation;

public sealed class AnimatorStateHandlerTests
{
    private const string Idle = "Base Layer.Idle";
    private const string Action = "Base Layer.Action";
    private const string Other = "Base Layer.Other";

    private readonly ScriptedAnimator _animator = new();
    /// <summary>
    /// Shared by the handlers of one test. xUnit builds a new instance of the class for every test
    /// case, so nothing carries over.
    /// </summary>
    private readonly List<string> _log = [];
    private readonly AnimatorStateHandler _tracker;

    /// <summary>
    /// Subscribes to transition starts before any test registers handlers, which is why "begin 0"
    /// turns up in the expected lists even when no state is watched.
    /// </summary>
    public AnimatorStateHandlerTests()
    {
        _tracker = new AnimatorStateHandler(_animator);
        _tracker.OnTransitionBegin += (_, layer) => _log.Add("begin " + layer);
    }

    [Fact]
    public void EntersTicksPassesPointsAndLeavesOverATransitionAnInterruptionAndASelfTransition()
    {
        Watch(Idle);
        Watch(Action);
        Watch(Other);

        // A state is entered on the first Update that sees it. Its 0.5 point stays quiet at 0.2
        // and runs on the next line, when the time goes from 0.2 to 0.6.
        Expect(() => _animator.Show(State(Idle, 0.2f, loop: true)), "enter Idle", "begin 0", "tick Idle");
        Expect(() => _animator.Show(State(Idle, 0.6f, loop: true)), "tick Idle", "Idle@0.5");
        // The next state enters as soon as the blend starts, and both states tick while it lasts.
        // Idle leaves only when Action stands alone, and Action is not entered a second time then.
        Expect(() => _animator.Blend(State(Idle, 0.7f, loop: true), State(Action, 0.1f)), "enter Action", "begin 0", "tick Idle", "tick Action");
        Expect(() => _animator.Blend(State(Idle, 0.8f, loop: true), State(Action, 0.6f)), "tick Idle", "tick Action", "Action@0.5");
        Expect(() => _animator.Show(State(Action, 0.7f)), "leave Idle", "tick Action");

        // A state blending into itself is neither left nor entered. It ticks twice, once for each
        // side of the blend, and on the following line its 0.5 point still runs only once.
        Expect(() => _animator.Blend(State(Action, 0.8f), State(Action, 0.1f)), "tick Action", "tick Action");
        Expect(() => _animator.Blend(State(Action, 0.9f), State(Action, 0.55f)), "tick Action", "Action@0.5", "tick Action");

        Expect(() => _animator.Blend(State(Action, 0.6f), State(Idle, 0.05f, loop: true)), "enter Idle", "begin 0", "tick Action", "tick Idle");
        // The blend is redirected from Idle to Other, so Idle leaves although it never became the
        // current state.
        Expect(() => _animator.Blend(State(Action, 0.7f), State(Other, 0.1f)), "leave Idle", "enter Other", "begin 0", "tick Action", "tick Other");
        // A cut without a blend leaves both sides of the old transition before entering the new
        // state. Idle is first seen at 0.6, and its 0.5 point still runs because a newly entered
        // state has its earlier points caught up.
        Expect(() => _animator.Show(State(Idle, 0.6f, loop: true)), "leave Action", "leave Other", "enter Idle", "begin 0", "tick Idle", "Idle@0.5");
    }

    /// <summary>
    /// The window includes its start and excludes its end: from 0.9 to 1 in a loop runs 0.99 but
    /// not yet 0. From 0.2 to 3.6 it is split into 0.2 to 1 and 0 to 0.6, so 0.5 runs twice and the
    /// whole loops between are not replayed. An entry at 1 runs only in a state that does not loop.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, 0.6f, "0.5")]
    [InlineData(true, 0.98f, 1.03f, "0.99 0")]
    [InlineData(true, 1.98f, 2.01f, "0.99 0")]
    [InlineData(true, 0.9f, 1f, "0.99")]
    [InlineData(true, 0.2f, 3.6f, "0.5 0.99 0.5 0")]
    [InlineData(false, 0.9f, 1.1f, "0.99 1")]
    [InlineData(false, 1.1f, 1.9f, "")]
    public void TimedEntriesRunInTheWindowSinceTheLastTickClosedBelowOpenAbove(bool loop, float from, float to, string expected)
    {
        // The order here is the order of registration, which is why 0 comes after 0.5 in the "0.5
        // 0.99 0.5 0" case.
        foreach (var time in new[] { 0.5f, 0.99f, 1f, 0f })
        {
            _tracker.AddHandler(Idle, () => _log.Add(time.ToString(System.Globalization.CultureInfo.InvariantCulture)), time);
        }

        _animator.Show(State(Idle, from, loop));
        _tracker.Update();
        // The first Update only sets where the window starts; whatever it ran is dropped.
        _log.Clear();
        _animator.Show(State(Idle, to, loop));
        _tracker.Update();

        Assert.Equal(expected, string.Join(" ", _log.Where(e => !e.StartsWith("begin", StringComparison.Ordinal))));
    }

    [Fact]
    public void EntriesInOneWindowRunInRegistrationOrderAndEveryTickEntriesTwiceWhenTheLoopWraps()
    {
        // Registered before 0.2 on purpose: within one window, registration order wins over time
        // order.
        _tracker.AddHandler(Idle, () => _log.Add("0.3"), 0.3f);
        _tracker.AddHandler(Idle, () => _log.Add("0.2"), 0.2f);
        _tracker.AddHandlerEveryTick(Idle, () => _log.Add("tick"));

        Expect(() => _animator.Show(State(Idle, 0.4f, loop: true)), "begin 0", "0.3", "0.2", "tick");
        // Going from 0.4 to 1.1 wraps into two windows, 0.4 to 1 and 0 to 0.1. The tick entry runs
        // in both, while 0.2 and 0.3 lie in neither.
        Expect(() => _animator.Show(State(Idle, 1.1f, loop: true)), "tick", "tick");
    }

    [Fact]
    public void StatesMetWithoutRegistrationAreTrackedByTagAndOnlyTrackedStatesEnterAtTheStartOfATransition()
    {
        _tracker.AddTaggedEnterHandler("Happy", () => _log.Add("enter Happy"));
        _tracker.AddTaggedLeaveHandler("Happy", () => _log.Add("leave Happy"));
        Watch(Action);

        Expect(() => _animator.Show(State("Base Layer.Dance", 0.1f, tag: "Happy")), "enter Happy", "begin 0");
        // Other has no handlers, so the start of this blend reports nothing, not even a
        // transition. Compare the next line, where the watched Action enters at once while Dance,
        // still current, has not left.
        Expect(() => _animator.Blend(State("Base Layer.Dance", 0.2f, tag: "Happy"), State(Other, 0.1f)));
        Expect(() => _animator.Blend(State("Base Layer.Dance", 0.3f, tag: "Happy"), State(Action, 0.1f)), "enter Action", "begin 0", "tick Action");
        Expect(() => _animator.Show(State(Action, 0.2f)), "leave Happy", "tick Action");
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndNeitherStopsItsSiblingsNorMakesThemRunAgain()
    {
        var logged = new List<string>();
        void Record(LogMessage message)
        {
            if (message.Message.Contains(Idle, StringComparison.Ordinal)) logged.Add(message.Message);
        }

        // Registered ahead of the Watch handlers, so an exception that escaped would keep "enter
        // Idle" from running.
        _tracker.AddEnterHandler(Idle, () => throw new InvalidOperationException("broken"));
        Watch(Idle);
        Log.MessageLogged += Record;
        try
        {
            Expect(() => _animator.Show(State(Idle, 0.6f)), "enter Idle", "begin 0", "tick Idle", "Idle@0.5");
            Expect(() => _animator.Show(State(Idle, 0.7f)), "tick Idle");
        }
        finally
        {
            Log.MessageLogged -= Record;
        }

        // One message for two updates: the enter pass counts as done despite the exception and is
        // not retried.
        Assert.Single(logged);
    }

    [Fact]
    public void ALeaveHandlerMayRemoveItselfWhileTheLeaveHandlersRun()
    {
        void Once()
        {
            _log.Add("once");
            // Changes the list of leave handlers while it is being run. "always" must still run in
            // this pass, and only "always" in the next.
            _tracker.RemoveLeaveHandler(Action, Once);
        }

        _tracker.AddLeaveHandler(Action, Once);
        _tracker.AddLeaveHandler(Action, () => _log.Add("always"));

        Expect(() => _animator.Show(State(Action, 0.1f)), "begin 0");
        Expect(() => _animator.Show(State(Idle, 0.1f)), "once", "always", "begin 0");
        Expect(() => _animator.Show(State(Action, 0.1f)), "begin 0");
        Expect(() => _animator.Show(State(Idle, 0.1f)), "always", "begin 0");
    }

    [Fact]
    public void FlagsReadWhatWasWrittenNotTheAnimator()
    {
        // Set directly on the animator, so the tracker does not see it; a write through the
        // tracker reaches both.
        _animator.Bools["Sit"] = true;
        Assert.False(_tracker["Sit"]);

        _tracker["Action"] = true;

        Assert.True(_tracker["Action"]);
        Assert.True(_animator.Bools["Action"]);
    }

    [Fact]
    public void SpeedCurvesDriveThePlaybackSpeedFromTheNextStateAndAStateWithoutACurveStops()
    {
        var curves = new List<SpeedCurveParameters>
        {
            new(Idle, AnimationCurve.Constant(0f, 1f, 2f)),
            new(Action, AnimationCurve.Linear(0f, 0f, 1f, 4f)),
        };
        var tracker = new AnimatorStateHandler(_animator, curves);

        _animator.Show(State(Idle, 0.3f, loop: true));
        tracker.Update();
        Assert.Equal(2f, _animator.Speed, 3);

        // The curve of the next state decides: Action rises from 0 to 4, so 0.25 gives speed 1,
        // not the constant 2 of Idle. Other has no curve and gets 0.
        _animator.Blend(State(Idle, 0.4f, loop: true), State(Action, 0.25f));
        tracker.Update();
        Assert.Equal(1f, _animator.Speed, 3);

        _animator.Show(State(Other, 0.1f));
        tracker.Update();
        Assert.Equal(0f, _animator.Speed);

        // A second curve for Idle makes the path ambiguous, and the constructor rejects it.
        Assert.Throws<ArgumentException>(() => new AnimatorStateHandler(_animator, [.. curves, new(Idle, AnimationCurve.Constant(0f, 1f, 1f))]));
    }

    [Fact]
    public void AMissingAnimatorMakesUpdateDoNothing()
    {
        Watch(Idle);
        _animator.IsMissing = true;

        // With an animator present this frame would log an enter, a transition, a tick and the 0.5
        // point; here the expected list is empty.
        Expect(() => _animator.Show(State(Idle, 0.6f)));
    }

    /// <summary>
    /// The tick entry is added before the 0.5 entry, and the expected lists depend on that order.
    /// The logged name is the path after its first dot, so "Base Layer.Idle" gives "Idle".
    /// </summary>
    private void Watch(string path)
    {
        var name = path[(path.IndexOf('.') + 1)..];
        _tracker.AddEnterHandler(path, () => _log.Add("enter " + name));
        _tracker.AddLeaveHandler(path, () => _log.Add("leave " + name));
        _tracker.AddHandlerEveryTick(path, () => _log.Add("tick " + name));
        _tracker.AddHandler(path, () => _log.Add(name + "@0.5"), 0.5f);
    }

    /// <summary>
    /// Compares the whole log, so an extra or misplaced entry fails just as a missing one does. No
    /// expected strings means that nothing may run.
    /// </summary>
    private void Expect(System.Action frame, params string[] expected)
    {
        _log.Clear();
        frame();
        _tracker.Update();
        Assert.Equal(expected, _log);
    }
}
