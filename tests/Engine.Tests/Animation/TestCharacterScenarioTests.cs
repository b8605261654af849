/*
 * Runs the shipped test character in a headless host and checks that animator flags bring it into
 * its standing, seated and lying poses. Each test gets the character from Character(), lets a few
 * frames pass so that it settles, sets a flag or lets AnimatorFlagCycle do so, and advances the
 * host's clock. Poses are read both from the animator's state and from the node transforms, since
 * a right state name alone would not prove that the blend had finished.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public sealed class TestCharacterScenarioTests : IDisposable
{
    private const float SitBlend = 0.3f;
    private static readonly Vector3 StandingHips = new(0f, 0.5f, 0f);
    private static readonly Vector3 SeatedHips = new(0f, 0.1f, 0f);
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // World.Current is static, so a fresh world is put there for whichever test runs next.
        World.Current = new World();
    }

    [Fact]
    public void TheCharacterSitsWhenItsFlagIsSetAndReachesTheSeatedPoseWithinTheBlend()
    {
        var (animator, hips) = Character();
        _host.RunFrames(3);
        AssertNear(StandingHips, hips.Transform.LocalPosition);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Stand"));

        animator.SetBool("Sit", true);
        var started = _host.World.Clock.Elapsed;
        // The limit is one frame longer than the blend, because time moves in whole frames and the
        // pose may be reached up to a frame late.
        var seated = _host.RunUntil(() => Vector3.Distance(hips.Transform.LocalPosition, SeatedHips) < 1e-4f, SitBlend + _host.FrameTime);

        Assert.True(seated);
        var took = _host.World.Clock.Elapsed - started;
        Assert.InRange(took, SitBlend - 1e-3f, SitBlend + _host.FrameTime + 1e-3f);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Sit"));
        Assert.True(state.IsTag("Seated"));
        Assert.False(animator.IsInTransition(0));
        // Sitting bends the legs, whereas lying, in the next test, tips the hips themselves.
        Assert.Equal(-90f, LocalAngles.Pitch(hips.Find("LegL")!), 0.01f);
    }

    [Fact]
    public void TheCharacterLiesDownAndStandsUpAgain()
    {
        var (animator, hips) = Character();
        _host.RunFrames(2);

        animator.SetBool("Lie", true);
        _host.RunSeconds(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Lie"));
        Assert.Equal(0.1f, hips.Transform.LocalPosition.Y, 1e-4f);
        Assert.Equal(-90f, LocalAngles.Pitch(hips), 0.01f);

        animator.SetBool("Lie", false);
        _host.RunSeconds(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Stand"));
        AssertNear(StandingHips, hips.Transform.LocalPosition);
    }

    [Fact]
    public void AFlagCycleShowsEveryPoseInTurn()
    {
        var (animator, _) = Character();
        var cycle = animator.Node.AddComponent<AnimatorFlagCycle>();
        cycle.Flags = ["", "Sit", "Lie"];
        cycle.Interval = 1f;
        var seen = new List<string>();
        // Half a second shifts the samples to the middle of each interval: they fall at 1.5, 2.5,
        // 3.5 and 4.5 s, in entries 1, 2, 0 and 1 of the cycle.
        _host.RunSeconds(0.5f);

        for (var second = 0; second < 4; second++)
        {
            _host.RunSeconds(1f);
            // First throws when no name matches, so a fourth state fails the test.
            seen.Add(new[] { "Stand", "Sit", "Lie" }.First(animator.GetCurrentAnimatorStateInfo(0).IsName));
        }

        Assert.Equal(["Sit", "Lie", "Stand", "Sit"], seen);
    }

    /// <summary>The shipped test character, placed in the host's scene.</summary>
    private static (Animator Animator, Node Hips) Character()
    {
        var character = Instantiation.Instantiate(Resources.Load<Node>("Characters/TestCharacter")!);
        return (character.GetComponent<Animator>()!, character.Find("Hips")!);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
