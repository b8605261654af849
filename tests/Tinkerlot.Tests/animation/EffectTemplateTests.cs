/*
 * Runs one test for each effect template that has a TemplateFX. The template is first popped from
 * a pool and has to return to that pool's heap, then it is played as a one-off copy that has to
 * destroy itself.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Kelp.Engine;
using Kelp.Engine.ObjectPool;

namespace Tinkerlot.Tests.Animation;

/// <summary>Every effect the game ships plays and ends by itself, whether it is taken from the pool or copied where it plays.</summary>
[Collection("Engine")]
public sealed class EffectTemplateTests
{
    /// <summary>
    /// The list is read from the output folder, so a new effect file is tested without a change
    /// here. Sorting keeps the order of the cases independent of the file system.
    /// </summary>
    public static TheoryData<string> Effects() =>
        [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "FX"), "*.json")
            .Select(file => "FX/" + Path.GetFileNameWithoutExtension(file))
            .Where(path => Resources.Load<Node>(path)!.GetComponent<TemplateFX>() != null)
            .Order()];

    [Theory]
    [MemberData(nameof(Effects))]
    public void APooledEffectShowsParticlesThenGoesBackToThePoolAndAOneOffCopyIsGoneWhenDone(string path)
    {
        using var host = new HeadlessHost();
        var template = Resources.Load<Node>(path)!;
        var pool = new PoolManager();
        var mount = new Node("Hand");
        var pooled = pool.Pop(template, Vector3.Zero, mount.Transform, true).Instance;
        // Play is given the same pool that made the instance, since the wait below ends only under
        // that pool's heap node.
        pooled.GetComponent<TemplateFX>()!.Play(pool);

        // Particles are counted after three frames, once emission has had time to begin.
        host.RunFrames(3);
        Assert.True(Particles(pooled) > 0, path + " shows nothing");
        Assert.True(host.RunUntil(() => pooled.Parent == pool.PoolHeap.Node, 5f), path + " never finished");

        var copy = OneOffEffects.Play(template, new Vector3(1f, 0f, 0f));
        host.RunFrames(3);
        Assert.True(Particles(copy) > 0, path + " shows nothing as a one-off");
        Assert.True(host.RunUntil(() => copy.IsDestroyed, 5f), path + " stays after it has played");
    }

    private static int Particles(Node effect) => effect.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount);
}
