using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tests.Physics;
using Engine.Tweening;

namespace Engine.Tests.Core;

using Physics = Engine.Physics.Physics;

public sealed class RemovedSceneTests : PhysicsFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void NothingOfARemovedSceneStaysReachableFromTheWorld(int stepsPlayed)
    {
        var (scene, prop) = PlayAndRemoveAScene(stepsPlayed);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(prop.IsAlive, "a node of the removed scene is still reachable");
        Assert.False(scene.IsAlive, "the removed scene is still reachable");
    }

    /// <summary>
    /// A scene whose parts ran what keeps references between frames: a routine still waiting, a tween under way, a
    /// particle system, a camera drawing and one asked to draw once, a body in a trigger, ray, sweep and overlap queries; then it is removed before another frame runs (or before its first one).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Scene, WeakReference Prop) PlayAndRemoveAScene(int steps)
    {
        var kept = World.ActiveScene;
        var scene = World.AddScene("Left");
        World.ActiveScene = scene;
        Floor();
        var trigger = Box("Trigger", new Vector3(0f, 1f, 0f), Vector3.One);
        trigger.IsTrigger = true;
        var prop = Box("Prop", new Vector3(0f, 1.2f, 0f), Vector3.One);
        var body = Body(prop, kinematic: true);
        prop.Node.AddComponent<Waiter>().StartRoutine(Forever());
        prop.Transform.TweenMove(new Vector3(0f, 3f, 0f), 10f);
        prop.Node.AddComponent<ParticleSystem>().Play();
        new Node("Camera").AddComponent<Camera>();
        var once = new Node("Picture").AddComponent<Camera>();
        once.Enabled = false;
        once.TargetTexture = new RenderTexture(8, 8);
        Steps(steps);
        Physics.RaycastAll(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        Physics.OverlapSphere(prop.Transform.Position, 2f);
        body.SweepTestAll(-Vector3.UnitY);
        once.Render();

        World.ActiveScene = kept;
        World.RemoveScene(scene);
        return (new WeakReference(scene), new WeakReference(prop.Node));
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return new WaitUntil(static () => false);
        }
    }

    private sealed class Waiter : Component;
}
