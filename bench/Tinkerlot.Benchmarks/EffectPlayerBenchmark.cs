using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using EngineDI.SceneObjectBinding;
using Kelp.Animation;
using Kelp.Engine;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// One frame with 50 effects in flight: 50 animated toys whose looping state plays the game's sparkles from
/// the pool at every loop, each play stopping the one before; against an empty frame.
/// </summary>
[MemoryDiagnoser]
public class EffectPlayerBenchmark : EmptyFrameBaseline
{
    private const int Toys = 50;
    private const string Controller = """
        { "layers": [ { "name": "Base Layer", "defaultState": "Play", "states": [ { "name": "Play", "clip": "Loop" } ] } ] }
        """;

    private World _effects = null!;

    [GlobalSetup]
    public void Setup()
    {
        _effects = new World();
        World.Current = _effects;
        Log.ConsoleEnabled = false;
        _ = new SceneObjectBuilder();
        var sparkles = Resources.Load<Node>("FX/Sparkles")!.GetComponent<TemplateFX>();
        var clip = AnimationClip.Parse("Loop", """{ "length": 0.5, "loop": true }""");
        var controller = AnimatorController.Parse("Toy", Controller, _ => clip);
        for (var i = 0; i < Toys; i++)
        {
            Toy(i, controller, sparkles);
        }

        WarmUp(_effects, 240);
    }

    [Benchmark]
    public void FrameWith50EffectsInFlight()
    {
        World.Current = _effects;
        _effects.RunFrame(FrameTime);
    }

    /// <summary>A toy whose state plays "Sparkles" at a tenth of each loop, its loops staggered so that plays spread over the frames.</summary>
    private static void Toy(int index, AnimatorController controller, TemplateFX? sparkles)
    {
        var node = new Node("Toy");
        node.SetActive(false);
        node.Transform.Position = new Vector3(index * 0.4f, 0f, 0f);
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Speed = 0.8f + index % 10 * 0.04f;
        var container = node.AddComponent<FXContainer>();
        typeof(FXContainer).GetField("_containerEntries", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(container, new List<FXContainerEntry> { new() { EntryName = "Sparkles", TemplateFX = sparkles } });
        var toy = node.AddComponent<BaseAnimationController>();
        toy.AnimationEvents = [new CompositeFXEvent { AnimationName = "Base Layer.Play", TimeToPlay = 0.1f, FXName = "Sparkles", FXContainer = container, MountPoint = node }];
        node.SetActive(true);
    }
}
