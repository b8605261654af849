/*
 * Checks particle emission, ageing, stopping and simulation space by counting or reading particles
 * after a known number of steps. Emitter builds a configured system on a new node, and mostly the
 * system then starts by itself. A particle has age 0 on the step that emits it and is gone once
 * its age reaches its lifetime, so a one-second particle is alive for sixteen steps.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class ParticleSystemTests : AnimatorFixture
{
    [Fact]
    public void ABurstLivesForItsLifetimeAndThenTheSystemStops()
    {
        var particles = Emitter(p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.Rate = 0f;
            p.StartLifetime = 1f;
            p.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 3)];
        });

        // The burst at 0 comes on the first step and the one at 0.25 on the fifth. Emission ends
        // with the eighth step, at 0.5 s, but the system counts as playing until its last particle
        // has died.
        Steps(1);
        Assert.Equal(12, particles.ParticleCount);
        Steps(4);
        Assert.Equal(15, particles.ParticleCount);
        Steps(2);
        Assert.True(particles.IsEmitting);
        Steps(1);
        Assert.False(particles.IsEmitting);

        // The first burst ages a whole second by the seventeenth step, the second four steps later.
        Steps(8);
        Assert.Equal(15, particles.ParticleCount);
        Steps(1);
        Assert.Equal(3, particles.ParticleCount);
        Assert.True(particles.IsPlaying);
        Steps(4);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsPlaying);
    }

    /// <summary>
    /// One particle is emitted per step. From the seventeenth step on, each new one coincides with
    /// the death of the oldest, so the count stays at 16.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    [InlineData(16, 16)]
    [InlineData(17, 16)]
    [InlineData(40, 16)]
    public void ARateFillsUpToRateTimesLifetime(int steps, int expected)
    {
        var particles = Emitter(p =>
        {
            p.Rate = 16f;
            p.StartLifetime = 1f;
        });

        Steps(steps);

        Assert.Equal(expected, particles.ParticleCount);
    }

    [Fact]
    public void AStartDelayAndALoopingBurstRepeatPerCycle()
    {
        var particles = Emitter(p =>
        {
            p.Rate = 0f;
            p.StartDelay = 0.25f;
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.Bursts = [new ParticleBurst(0f, 2)];
        });

        // The delay takes four steps, so the first burst comes on the fifth. Cycles of 0.5 s
        // repeat it on the thirteenth and twenty-first, making 3 × 2 = 6, and the long lifetime
        // keeps them all alive.
        Steps(4);
        Assert.Equal(0, particles.ParticleCount);
        Steps(1);
        Assert.Equal(2, particles.ParticleCount);
        Steps(16);
        Assert.Equal(6, particles.ParticleCount);
    }

    [Fact]
    public void StopLetsParticlesFinishOrClearsThem()
    {
        var parent = Emitter(p => p.StartLifetime = 1f);
        var child = Child(parent.Node, "Sparks").AddComponent<ParticleSystem>();
        child.PlayOnAwake = false;
        child.StartLifetime = 1f;

        parent.Play();
        Assert.True(child.IsPlaying);
        Steps(4);
        // Playing turns false at once although particles remain. They are at most five steps old
        // after the next step, so an unchanged count shows that nothing is emitted and nothing
        // removed.
        parent.Stop(withChildren: false);
        Assert.False(parent.IsPlaying);
        var left = parent.ParticleCount;
        Assert.True(left > 0);
        Steps(1);
        Assert.Equal(left, parent.ParticleCount);
        Assert.True(child.IsEmitting);

        // Children are included by default, so this call also clears the child that the first stop
        // left emitting.
        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void LocalParticlesMoveWithTheEmitterAndWorldParticlesStay()
    {
        var local = Emitter(p => Still(p, ParticleSimulationSpace.Local));
        var world = Emitter(p => Still(p, ParticleSimulationSpace.World));
        Steps(1);

        local.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        Steps(1);

        // Both positions read zero, but each in its own space: only the local particle has moved
        // with its emitter, as the transformed point shows.
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.Equal(new Vector3(5f, 0f, 0f), local.Transform.TransformPoint(local.Particles[0].Position));
    }

    [Fact]
    public void GravitySizeAndColourFollowTheParticlesLife()
    {
        var particles = Emitter(p =>
        {
            Still(p, ParticleSimulationSpace.World);
            p.GravityModifier = 1f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.ColorOverLifetime = [Engine.Mathematics.Color.White, Engine.Mathematics.Color.Black];
        });
        Steps(1);

        // The particle was born on the step before, so it is now 0.5 s old: size 2 × 0.5 = 1,
        // colour halfway from white to black, and a fall speed of 9.81 × 0.5.
        Steps(8);

        var particle = particles.Particles[0];
        Assert.Equal(0.5f, particle.Age, 1e-5f);
        Assert.Equal(1f, particle.Size, 1e-5f);
        Assert.Equal(0.5f, particle.Color.R, 1e-5f);
        Assert.Equal(-9.81f * 0.5f, particle.Velocity.Y, 1e-4f);
    }

    /// <summary>
    /// A single long-lived particle without speed of its own moves only through the emitter or
    /// gravity.
    /// </summary>
    private static void Still(ParticleSystem particles, ParticleSimulationSpace space)
    {
        particles.Rate = 0f;
        particles.StartSpeed = 0f;
        particles.StartLifetime = 10f;
        particles.Bursts = [new ParticleBurst(0f, 1)];
        particles.SimulationSpace = space;
    }

    [Theory]
    [InlineData(false, ParticleStopAction.Destroy, true)]
    [InlineData(false, ParticleStopAction.None, false)]
    [InlineData(true, ParticleStopAction.Destroy, false)]
    public void AOneOffEffectThatDestroysWhenDoneLeavesOnceItsLastParticleDied(bool loop, ParticleStopAction action, bool gone)
    {
        var particles = Emitter(p =>
        {
            p.Loop = loop;
            p.Duration = 0.25f;
            p.Rate = 0f;
            p.StartLifetime = 0.5f;
            p.Bursts = [new ParticleBurst(0f, 4)];
            p.StopAction = action;
        });

        // The burst lives 0.5 s and dies on the ninth step, so after eight the node must still
        // exist. A looping system never finishes, so its stop action is not carried out.
        Steps(8);
        Assert.False(particles.Node.IsDestroyed);
        Steps(8);

        Assert.Equal(gone, particles.Node.IsDestroyed);
    }

    private ParticleSystem Emitter(Action<ParticleSystem> setUp)
    {
        var node = new Node("Fountain");
        // The settings are made inside the construction scope, so they are in place when it
        // closes, before the caller gets the system.
        using (World.BeginConstruction())
        {
            var particles = node.AddComponent<ParticleSystem>();
            setUp(particles);
            return particles;
        }
    }
}
