/*
 * Launches a rocket built from an animator, a flame and a seat collider, and checks that the three
 * change together for the length of a flight. Launch starts the flight, time alone ends it, and
 * Reset is what brings the animator back to Idle.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

public sealed class RocketTests : GameFixture
{
    /// <summary>
    /// Fly has no transition on Play and leaves only on Reset, so the animator stays in Fly after
    /// the flight is over. No state names a clip, which is why the clip loader passed to Parse may
    /// simply throw.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "Play", "type": "Trigger" }, { "name": "Reset", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "transitions": [ { "to": "Fly", "conditions": [ { "parameter": "Play", "mode": "If" } ] } ] },
            { "name": "Fly", "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Reset", "mode": "If" } ] } ] } ] } ] }
        """;

    private readonly Rocket _rocket;
    private readonly Animator _animator;
    private readonly BoxCollider _pad;
    private readonly Node _flame;

    public RocketTests()
    {
        using (World.BeginConstruction())
        {
            var node = new Node("Rocket");
            _animator = node.AddComponent<Animator>();
            _animator.Controller = AnimatorController.Parse("Rocket", Controller, _ => throw new InvalidOperationException());
            _flame = Child(node, "Exhaust");
            _flame.AddComponent<ParticleSystem>();
            _flame.SetActive(false);
            _pad = Child(node, "Seat").AddComponent<BoxCollider>();
            _rocket = node.AddComponent<Rocket>();
            SetField(_rocket, "_slot", _pad);
        }

        Frames();
    }

    [Fact]
    public void ALaunchFliesWithItsFlameAndClosedPadForFiveSecondsAndATapMeanwhileDoesNotLaunchAgain()
    {
        _rocket.Launch();
        Frames();
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Fly"));
        Assert.True(_flame.ActiveSelf);
        Assert.False(_pad.Enabled);

        Frames(120);
        _rocket.Launch();
        Frames(2);
        // Nothing in Fly uses up a Play trigger, so a second launch would leave it set and visible
        // here.
        Assert.False(_animator.GetBool(Rocket.PlayTrigger), "a tap during the flight fired the launch again");

        // With the 120 and 2 frames before, this passes the 300 frames of a five-second flight.
        Frames(180);
        Assert.False(_rocket.IsFlying);
        Assert.False(_flame.ActiveSelf);
        Assert.True(_pad.Enabled);

        _rocket.Reset();
        Frames();
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
