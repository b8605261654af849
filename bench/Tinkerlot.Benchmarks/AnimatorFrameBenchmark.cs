/*
 * Times one frame of a world filled with animated node trees and particle emitters, next to the
 * empty-world frame inherited from the base class. Setup makes its world current before building,
 * since the nodes are created without naming a world, and then warms both worlds up together. Each
 * measured frame selects that world again, because the baseline switches to its own.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

namespace Tinkerlot.Benchmarks;

/// <summary>One frame of 50 posed characters (half of them blending between poses) and 10 particle fountains, against an empty frame.</summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmark : EmptyFrameBaseline
{
    /// <summary>
    /// Parents must stand before their children, because Character looks each parent up among the
    /// nodes it has already made.
    /// </summary>
    private static readonly string[] Parts = ["Hips", "Hips/Body", "Hips/Body/Head", "Hips/Body/ArmL", "Hips/Body/ArmL/HandL",
        "Hips/Body/ArmR", "Hips/Body/ArmR/HandR", "Hips/LegL", "Hips/LegR"];

    private World _animated = null!;
    private Animator[] _animators = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _animated = new World();
        World.Current = _animated;
        _animators = [.. Enumerable.Range(0, 50).Select(Character)];
        for (var i = 0; i < 10; i++)
        {
            new Node($"Fountain {i}").AddComponent<ParticleSystem>().StartLifetime = 2f;
        }

        WarmUp(_animated, 120);
    }

    [Benchmark]
    public void AnimatedFrame()
    {
        World.Current = _animated;
        // All animators flip together once in 60 frames; as Character starts even and odd indexes
        // in opposite states, the two halves stay opposite.
        if (++_frame % 60 == 0)
        {
            foreach (var animator in _animators)
            {
                animator.SetBool("Sit", !animator.GetBool("Sit"));
            }
        }

        _animated.RunFrame(FrameTime);
    }

    private static Animator Character(int index)
    {
        var root = new Node($"Character {index}");
        foreach (var path in Parts)
        {
            // "Hips/Body/ArmL" splits at 9 into parent "Hips/Body" and name "ArmL"; "Hips" gives
            // -1, so it keeps its whole name and goes under the root.
            var slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root : root.Find(path[..slash])!;
            new Node(path[(slash + 1)..]).SetParent(parent, keepWorldPose: false);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = Resources.Load<AnimatorController>("Animators/TestCharacter");
        animator.SetBool("Sit", index % 2 == 0);
        return animator;
    }
}
