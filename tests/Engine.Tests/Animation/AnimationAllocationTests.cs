/*
 * Measures that animation work allocates nothing on the current thread once it is warm. Each test
 * builds its nodes, runs the work at least once so that first-time allocations fall outside the
 * count, then reads the thread's allocation counter before and after a loop. The class joins the
 * collection that runs alone. Where a test also checks counters, it proves that the measured work
 * really happened.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

[Collection(AllocationMeasurements.Name)]
public sealed class AnimationAllocationTests : AnimatorFixture
{
    [Fact]
    public void SteadyFramesOfAnimatorsLegacyClipsAndParticlesAllocateNothing()
    {
        ClipFiles["Sway"] = """
            { "length": 1, "loop": true, "tracks": [
              { "path": "Arm", "property": "LocalRotation", "keys": [ { "time": 0, "value": [0, 0, -5] }, { "time": 0.5, "value": [0, 0, 5] }, { "time": 1, "value": [0, 0, -5] } ] },
              { "path": "Arm", "property": "LocalPosition", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 1, 0] } ] } ] }
            """;
        var root = new Node("Dancer");
        Child(root, "Arm");
        // The condition on "Never" stays false, so the transition is weighed while Sway keeps
        // playing and its behaviour keeps counting.
        var animator = Animate("""
            {
              "parameters": [ { "name": "Never", "type": "Bool" } ],
              "layers": [ { "name": "Base Layer", "states": [
                { "name": "Sway", "clip": "Sway", "behaviours": [ { "type": "CountingBehaviour" } ],
                  "transitions": [ { "to": "Other", "conditions": [ { "parameter": "Never", "mode": "If" } ], "exitTime": 0.5, "duration": 0.2 } ] },
                { "name": "Other" } ] } ]
            }
            """, root);
        var legacy = root.AddComponent<LegacyAnimation>();
        legacy.AddClip(AnimationClip.Parse("Sway", ClipFiles["Sway"]), "Sway");
        legacy.Play("Sway");
        var particles = new Node("Smoke").AddComponent<ParticleSystem>();
        particles.StartLifetime = 1f;
        var system = AnimationSystem.Of(World);
        // One frame through the system warms everything up; the measured loop then steps the
        // components directly.
        system.AfterFrame(Step);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 64; i++)
        {
            animator.StepAnimation(Step);
            legacy.StepAnimation(Step);
            particles.StepAnimation(Step);
        }

        // The difference is computed before Assert runs, so the assertion's own allocations are
        // not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up frame and 64 measured steps make 65 updates.
        Assert.Equal(65, animator.GetBehaviours<CountingBehaviour>()[0].Updates);
        Assert.Equal(10, particles.ParticleCount);
    }

    [Fact]
    public void AnEffectSwitchedOnPlayedStoppedAndSwitchedOffAgainAndAgainAllocatesNothing()
    {
        var effect = new Node("Sparkle");
        var burst = Child(effect, "Burst").AddComponent<ParticleSystem>();
        // Without this, switching the node on could start the effect before Cycle calls Play.
        burst.PlayOnAwake = false;
        burst.Loop = false;
        effect.SetActive(false);
        // The first cycle pays for whatever is created once; only repeats are measured.
        Cycle(effect, burst);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 16; i++)
        {
            Cycle(effect, burst);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ClipEventsPassingANodeByItsPathAndANumberAllocateNothingAsTheyFireLoopAfterLoop()
    {
        ClipFiles["Strike"] = """
            { "length": 0.5, "loop": true, "events": [
              { "time": 0.1, "function": "Strike", "node": "Arm/Hammer" },
              { "time": 0.3, "function": "Count", "arg": 2 } ] }
            """;
        var smith = new Node("Smith");
        var hammer = Child(Child(smith, "Arm"), "Hammer");
        var listener = smith.AddComponent<StrikeListener>();
        var animator = Animate("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Strike", "clip": "Strike" } ] } ] }""", smith);
        // A step is 1/16 of a second, so the half-second clip loops every 8 steps and this warm-up
        // covers two loops, firing both events.
        for (var i = 0; i < 16; i++)
        {
            animator.StepAnimation(Step);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 64; i++)
        {
            animator.StepAnimation(Step);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 16 + 64 steps are ten loops: ten strikes, and ten counts of 2 make 20.
        Assert.Equal((10, 20f, hammer), (listener.Strikes, listener.Counted, listener.Struck));
    }

    /// <summary>
    /// Leaves the effect inactive and its particles cleared, so the next cycle starts from the same
    /// state.
    /// </summary>
    private static void Cycle(Node effect, ParticleSystem burst)
    {
        effect.SetActive(true);
        burst.Play(withChildren: false);
        burst.StepAnimation(Step);
        burst.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
        effect.SetActive(false);
    }

    /// <summary>
    /// The clip's events reach these private methods by name, so renaming one means changing the
    /// "function" text in the clip. The node path arrives as a Node and the number as a float.
    /// </summary>
    private sealed class StrikeListener : Component
    {
        public int Strikes { get; private set; }

        public float Counted { get; private set; }

        public Node? Struck { get; private set; }

        private void Strike(Node at)
        {
            Strikes++;
            Struck = at;
        }

        private void Count(float by) => Counted += by;
    }
}
