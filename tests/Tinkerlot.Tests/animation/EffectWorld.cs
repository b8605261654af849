using Engine.Animation;
using Engine.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Animation;

/// <summary>Effect trees made in code, in a world of their own stepped in sixtieths of a second.</summary>
public abstract class EffectWorld : SceneTestBase
{
    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.RunFrame(1f / 60f);
    }

    /// <summary>A particle system that is not started on its own: a burst of short-lived particles, or a looping stream.</summary>
    protected static ParticleSystem Particles(Node node, bool loop, float lifetime = 0.3f)
    {
        var system = node.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Loop = loop;
        system.Duration = 0.2f;
        system.StartLifetime = lifetime;
        system.Rate = loop ? 30f : 0f;
        system.Bursts = loop ? [] : [new ParticleBurst(0f, 8)];
        return system;
    }

    protected static Animator Animated(Node node, bool loop)
    {
        var clip = AnimationClip.Parse("Spin", loop ? """{ "length": 0.5, "loop": true }""" : """{ "length": 0.5 }""");
        var animator = node.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse("Spin", """
            { "layers": [ { "name": "Base Layer", "defaultState": "Spin", "states": [ { "name": "Spin", "clip": "Spin" } ] } ] }
            """, _ => clip);
        return animator;
    }
}
