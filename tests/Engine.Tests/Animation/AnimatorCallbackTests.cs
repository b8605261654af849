/*
 * Checks what an Animator calls while it plays: state behaviours on enter, update and exit, and
 * clip events on components of its node. The tests build a controller from JSON, advance it in
 * fixed steps of 1/16 second and compare the recorded calls as text, so both the order and the
 * number of calls matter.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class AnimatorCallbackTests : AnimatorFixture
{
    [Fact]
    public void BehavioursHearEnterUpdateAndExitInOrder()
    {
        var animator = Animate("""
            {
              "parameters": [ { "name": "Go", "type": "Bool" } ],
              "layers": [ { "name": "Base Layer", "states": [
                { "name": "A", "clip": "Second", "behaviours": [ { "type": "RecordingBehaviour", "_label": "A" } ],
                  "transitions": [ { "to": "B", "conditions": [ { "parameter": "Go", "mode": "If" } ], "duration": 0.125 } ] },
                { "name": "B", "clip": "Second",
                  "behaviours": [ { "type": "Engine.Tests.Animation.RecordingBehaviour", "_label": "B1" }, { "type": "RecordingBehaviour", "_label": "B2" } ] } ] } ]
            }
            """);
        var behaviours = animator.GetBehaviours<RecordingBehaviour>();
        // Behaviours start with journals of their own; sharing one list is what makes the order
        // between them visible. It must happen before the first step, which already records
        // "A:enter".
        foreach (var behaviour in behaviours)
        {
            behaviour.Journal = Journal;
        }

        Steps(1);
        animator.SetBool("Go", true);
        // The blend of 0.125 lasts two steps. In the first, B is entered before A updates; in
        // both, A and B update together; in the third, A exits and only B goes on.
        Steps(3);

        // Sorted before comparing, so the order in which GetBehaviours returns them is left open.
        Assert.Equal(["A", "B1", "B2"], behaviours.Select(b => b.Label).Order());
        Assert.Equal(
        [
            "A:enter", "A:update",
            "B1:enter", "B2:enter", "A:update", "B1:update", "B2:update",
            "A:update", "B1:update", "B2:update",
            "A:exit", "B1:update", "B2:update",
        ], Journal);
    }

    [Fact]
    public void BehavioursAreMadePerAnimator()
    {
        var controller = Controller("""
            { "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "behaviours": [ { "type": "RecordingBehaviour", "_label": "x" } ] } ] } ] }
            """);
        // Both animators share one controller, yet each gets its own behaviour with the label set
        // from the file.
        var first = Assert.Single(Animate(controller).GetBehaviours<RecordingBehaviour>());
        var second = Assert.Single(Animate(controller).GetBehaviours<RecordingBehaviour>());
        first.Journal.Add("only the first");

        Assert.NotSame(first, second);
        Assert.Equal(("x", "x"), (first.Label, second.Label));
        Assert.Empty(second.Journal);
        // Asking for a type that no state carries gives an empty result, not an error.
        Assert.Empty(Animate(controller).GetBehaviours<EventRecorder>());
    }

    [Fact]
    public void AnEventFiresOncePerLoopAtItsTime()
    {
        ClipFiles["Steps"] = """
            { "length": 1, "loop": true, "events": [ { "time": 0.25, "function": "Step", "arg": 2 } ] }
            """;
        var node = new Node("Walker");
        var recorder = node.AddComponent<EventRecorder>();
        Animate("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Walk", "clip": "Steps" } ] } ] }""", node);

        // 40 steps are 2.5 seconds, enough for the event to fire in three loops.
        Steps(40);

        // Windows are [previous, now): the event at 0.25 falls in the fifth step of each loop.
        Assert.Equal(["Step(2) at 0.3125", "Step(2) at 1.3125", "Step(2) at 2.3125"], recorder.Calls);
    }

    [Fact]
    public void EventsPassTextsSwitchesAndNodesAndMissAFinishedClip()
    {
        // The event at time 0 must fire too, as a window includes its start. The last one names a
        // function the recorder does not have and must pass without a recorded call.
        ClipFiles["Wave"] = """
            { "length": 1, "events": [
              { "time": 0, "function": "Say", "arg": "hello" },
              { "time": 0.25, "function": "Switch", "arg": false },
              { "time": 0.5, "function": "Point", "node": "Hand" },
              { "time": 0.5, "function": "NobodyListens" } ] }
            """;
        var node = new Node("Waver");
        Child(node, "Hand");
        var recorder = node.AddComponent<EventRecorder>();
        Animate("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Wave", "clip": "Wave" } ] } ] }""", node);

        // Three seconds run well past the one-second clip; as it does not loop, its events must
        // not fire again.
        Steps(48);

        Assert.Equal(["Say(hello)", "Switch(False)", "Point(Hand)"], recorder.Calls);
    }
}
