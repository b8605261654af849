/*
 * Checks how an animator moves between states, apart from any pose: state times, exit times,
 * interruption, direct play and parameters. Tests build a controller from JSON, set parameters,
 * step the world and read the current and next state infos of layer 0. Parameter changes start a
 * transition only on a later step, whereas Play takes effect at once. The clips have no tracks and
 * last one second, so normalized time equals the seconds played at normal speed.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests : AnimatorFixture
{
    /// <summary>
    /// With one-second clips the exit time of 0.5 is reached after eight steps, and the 0.25 s
    /// blend takes four more.
    /// </summary>
    private const string StandSit = """
        {
          "parameters": [ { "name": "Sit", "type": "Bool" } ],
          "layers": [ { "name": "Base Layer", "states": [
            { "name": "Stand", "clip": "Second", "tag": "Upright", "transitions": [
              { "to": "Sit", "conditions": [ { "parameter": "Sit", "mode": "If" } ], "exitTime": 0.5, "duration": 0.25 } ] },
            { "name": "Sit", "clip": "Second" } ] } ]
        }
        """;

    [Fact]
    public void HashesAreFnv1aOfTheUtf8Name()
    {
        // The hash is a signed int and these constants lie above int.MaxValue, so without
        // unchecked the casts would not compile.
        Assert.Equal(unchecked((int)0x811C9DC5), Animator.StringToHash(""));
        Assert.Equal(unchecked((int)0xE40C292C), Animator.StringToHash("a"));
        Assert.Equal(unchecked((int)0xBF9CF968), Animator.StringToHash("foobar"));
    }

    [Fact]
    public void SubStateMachinesArePartOfTheFullPath()
    {
        var animator = Animate("""
            {
              "layers": [ { "name": "Base Layer", "states": [ { "name": "Idle" } ],
                "stateMachines": [ { "name": "Tricks", "states": [ { "name": "Spin", "tag": "Trick" } ],
                  "stateMachines": [ { "name": "Air", "states": [ { "name": "Flip" } ] } ] } ] } ]
            }
            """);

        // A state answers to its short name or to its full path from the layer down; a path
        // lacking the layer name matches neither. Play finds a nested state by short name too, as
        // with Spin below, and needs no step before the info can be read.
        animator.Play("Base Layer.Tricks.Air.Flip");
        var flip = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Base Layer.Tricks.Air.Flip"), flip.FullPathHash);
        Assert.Equal(Animator.StringToHash("Flip"), flip.ShortNameHash);
        Assert.True(flip.IsName("Flip"));
        Assert.True(flip.IsName("Base Layer.Tricks.Air.Flip"));
        Assert.False(flip.IsName("Tricks.Air.Flip"));

        animator.Play("Spin");
        var spin = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Base Layer.Tricks.Spin"), spin.FullPathHash);
        Assert.Equal(Animator.StringToHash("Trick"), spin.TagHash);
        Assert.True(spin.IsTag("Trick"));
        Assert.Equal("Base Layer", animator.GetLayerName(0));
    }

    /// <summary>
    /// Normalized time is steps / 16 × both speeds over the one-second length: 20 steps give 1.25,
    /// state speed 2 doubles that to 2.5, and animator speed 0.5 needs 40 steps for 1.25. The clip
    /// that does not loop also counts past 1. The info's Speed is the state's alone, so the last
    /// row still expects 1.
    /// </summary>
    [Theory]
    [InlineData("Second", 1f, 1f, 20, 1.25f)]
    [InlineData("SecondOnce", 1f, 1f, 20, 1.25f)]
    [InlineData("Second", 2f, 1f, 20, 2.5f)]
    [InlineData("Second", 1f, 0.5f, 40, 1.25f)]
    public void NormalizedTimeCountsWholeLoopsAndGrowsPastTheEnd(string clip, float stateSpeed, float animatorSpeed, int steps, float expected)
    {
        var animator = Animate($$"""
            { "layers": [ { "name": "Base Layer", "states": [ { "name": "Run", "clip": "{{clip}}", "speed": {{stateSpeed}} } ] } ] }
            """);
        animator.Speed = animatorSpeed;

        Steps(steps);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expected, info.NormalizedTime, 1e-5f);
        Assert.Equal(clip == "Second", info.Loop);
        Assert.Equal(1f, info.Length);
        Assert.Equal(stateSpeed, info.Speed);
    }

    [Fact]
    public void ABoolTransitionWaitsForItsExitTimeAndBlendsForItsDuration()
    {
        var animator = Animate(StandSit);
        animator.SetBool("Sit", true);

        // Eight steps cover times up to but not including 0.5, so the exit time has not yet been
        // met although the flag is set.
        Steps(8);
        Assert.False(animator.IsInTransition(0));

        // The ninth step's window [0.5, 0.5625) holds the exit time.
        Steps(1);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(0f, animator.GetNextAnimatorStateInfo(0).NormalizedTime);

        // Both states advance during the blend: Stand reaches 12 / 16 = 0.75, while Sit, which
        // stood at 0 on the starting step, reaches 3 / 16 = 0.1875.
        Steps(3);
        var current = animator.GetCurrentAnimatorStateInfo(0);
        var next = animator.GetNextAnimatorStateInfo(0);
        Assert.True(current.IsName("Stand"));
        Assert.Equal(0.75f, current.NormalizedTime);
        Assert.Equal(Animator.StringToHash("Upright"), current.TagHash);
        Assert.True(next.IsName("Base Layer.Sit"));
        Assert.Equal(0.1875f, next.NormalizedTime);

        // 0.25 s after it began, on the thirteenth step, the transition is over.
        Steps(1);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(default, animator.GetNextAnimatorStateInfo(0));
    }

    [Fact]
    public void AFlagSetAfterTheExitTimeOfALoopWaitsForTheNextLoop()
    {
        var animator = Animate(StandSit);
        // Ten steps reach 0.625, past the exit time of the first loop. Fourteen more reach 1.5,
        // whose last window ends just short of the exit time; the twenty-fifth covers [1.5,
        // 1.5625) and starts the blend.
        Steps(10);

        animator.SetBool("Sit", true);
        Steps(14);
        Assert.False(animator.IsInTransition(0));

        Steps(1);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(1.5625f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void AnInterruptibleTransitionGivesWayToTheNextStatesTransition()
    {
        var animator = Animate(Chain(interruptible: true));
        animator.SetBool("ToB", true);
        Steps(1);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));

        // B's own transition to C takes over while A is still blending towards B. A therefore
        // stays current and only the next state changes; the trigger is used up, so it reads
        // false.
        animator.SetTrigger("ToC");
        Steps(1);

        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("C"));
        Assert.False(animator.GetBool("ToC"));

        // The new blend lasts C's 0.25 s, four steps, and not the 0.5 s of the one it replaced.
        Steps(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("C"));
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void AnUninterruptibleTransitionRunsToItsEndFirst()
    {
        var animator = Animate(Chain(interruptible: false));
        animator.SetBool("ToB", true);
        Steps(1);
        animator.SetTrigger("ToC");

        // A trigger that cannot be acted on yet stays set, so it is still there when the blend to
        // B ends.
        Steps(7);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.True(animator.GetBool("ToC"));

        // The eighth step after the start ends the half-second blend; B's transition to C begins at once.
        Steps(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("C"));
    }

    [Fact]
    public void AnAnyStateTransitionCanRestartItsOwnState()
    {
        var animator = Animate("""
            {
              "parameters": [ { "name": "Again", "type": "Trigger" } ],
              "layers": [ { "name": "Base Layer", "states": [ { "name": "Hop", "clip": "Second" } ],
                "anyStateTransitions": [ { "to": "Hop", "conditions": [ { "parameter": "Again", "mode": "If" } ],
                  "duration": 0.125, "canTransitionToSelf": true } ] } ]
            }
            """);
        Steps(4);

        // The old run of Hop goes on from 0.25 to 0.3125 while a second run of the same state
        // starts at 0. After 0.125 s, two steps, the second run is current, with the time it
        // gained during the blend.
        animator.SetTrigger("Again");
        Steps(1);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hop"));
        Assert.Equal(0.3125f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Hop"));
        Assert.Equal(0f, animator.GetNextAnimatorStateInfo(0).NormalizedTime);
        Steps(2);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0.125f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void PlayStartsAStateAtOnceAndCancelsTheTransition()
    {
        var animator = Animate(StandSit);
        animator.SetBool("Sit", true);
        Steps(9);
        Assert.True(animator.IsInTransition(0));

        // No step lies between this call and the assertions, so both the jump and the end of the
        // transition must happen inside Play.
        animator.Play("Stand", 0, 0.25f);

        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // An unknown state name must not throw. The start time of 2 in the next call is kept as
        // two whole loops and not wrapped to 0.
        animator.Play("Nowhere");
        animator.Play(Animator.StringToHash("Base Layer.Sit"), 0, 2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Sit"));
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void ParametersAreSetByNameOrHashAndUnknownNamesAreIgnored()
    {
        var animator = Animate("""
            {
              "parameters": [
                { "name": "Happy", "type": "Bool", "default": true },
                { "name": "Random", "type": "Float", "default": 0.5 },
                { "name": "Count", "type": "Int", "default": 3 },
                { "name": "Jump", "type": "Trigger" } ],
              "layers": [ { "name": "Base Layer", "states": [ { "name": "Idle" } ] } ]
            }
            """);

        Assert.True(animator.GetBool("Happy"));
        Assert.Equal(0.5f, animator.GetFloat(Animator.StringToHash("Random")));
        Assert.Equal(3, animator.GetInteger("Count"));

        animator.SetBool(Animator.StringToHash("Happy"), false);
        animator.SetFloat("Random", 0.75f);
        // A float cannot hold this number and would round it to 2,000,000,000, so the check shows
        // that integers keep their full precision.
        animator.SetInteger("Count", 2_000_000_001);
        animator.SetTrigger("Jump");
        animator.SetBool("Missing", true);
        // Happy is a Bool, so setting it as a float is ignored just like an unknown name, and it
        // stays false.
        animator.SetFloat("Happy", 1f);

        Assert.False(animator.GetBool("Happy"));
        Assert.Equal(0.75f, animator.GetFloat("Random"));
        Assert.Equal(2_000_000_001, animator.GetInteger("Count"));
        Assert.True(animator.GetBool("Jump"));
        Assert.False(animator.GetBool("Missing"));
        animator.ResetTrigger("Jump");
        Assert.False(animator.GetBool("Jump"));
        Assert.Equal(["Happy", "Random", "Count", "Jump"], animator.Parameters.Select(p => p.Name));
        Assert.Equal(
            [AnimatorParameterType.Bool, AnimatorParameterType.Float, AnimatorParameterType.Int, AnimatorParameterType.Trigger],
            animator.Parameters.Select(p => p.Type));
    }

    [Fact]
    public void ADisabledAnimatorStandsStill()
    {
        var animator = Animate(StandSit);
        Steps(2);
        animator.Enabled = false;

        // The time must stay at the 2 / 16 = 0.125 reached before disabling.
        Steps(4);

        Assert.Equal(0.125f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// Builds A to B over 0.5 s and B to C over 0.25 s, neither with an exit time. The flag is
    /// written out by hand because a C# bool formats as True or False, which JSON does not accept.
    /// </summary>
    private static string Chain(bool interruptible) => $$"""
        {
          "parameters": [ { "name": "ToB", "type": "Bool" }, { "name": "ToC", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "states": [
            { "name": "A", "clip": "Second", "transitions": [
              { "to": "B", "conditions": [ { "parameter": "ToB", "mode": "If" } ], "duration": 0.5, "interruptible": {{(interruptible ? "true" : "false")}} } ] },
            { "name": "B", "clip": "Second", "transitions": [
              { "to": "C", "conditions": [ { "parameter": "ToC", "mode": "If" } ], "duration": 0.25 } ] },
            { "name": "C", "clip": "Second" } ] } ]
        }
        """;
}
