/*
 * Checks animations that play once and report their end, and a fishing rod whose float rides a
 * water effect. The controllers are small JSON state machines over half-second clips, and time
 * moves only through Frames, in sixtieths of a second, so 30 frames last as long as a clip.
 * Animated builds each toy while inactive and then switches it on.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Spawn;

namespace Tinkerlot.Tests.Animation;

public sealed class OneShotTests : EffectWorld
{
    /// <summary>
    /// Idle waits for the Action flag, while Action has no condition and leaves by itself once its
    /// clip has played through (exitTime 1).
    /// </summary>
    private const string ActionController = """
        { "parameters": [ { "name": "Action", "type": "Bool" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "clip": "Still", "transitions": [ { "to": "Action", "conditions": [ { "parameter": "Action", "mode": "If" } ] } ] },
            { "name": "Action", "clip": "Once", "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ] } ] }
        """;

    /// <summary>
    /// The strike can be left only by clearing FishReady, which leads back to the throw; the way to
    /// Stand starts from the throw, when Fishing is cleared.
    /// </summary>
    private const string RodController = """
        { "parameters": [ { "name": "Fishing", "type": "Bool" }, { "name": "FishReady", "type": "Bool" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Stand", "states": [
            { "name": "Stand", "clip": "Line", "transitions": [ { "to": "FishingThrow", "conditions": [ { "parameter": "Fishing", "mode": "If" } ] } ] },
            { "name": "FishingThrow", "clip": "Line", "transitions": [
              { "to": "FishingStrike", "conditions": [ { "parameter": "FishReady", "mode": "If" } ] },
              { "to": "Stand", "conditions": [ { "parameter": "Fishing", "mode": "IfNot" } ] } ] },
            { "name": "FishingStrike", "clip": "Line", "transitions": [ { "to": "FishingThrow", "conditions": [ { "parameter": "FishReady", "mode": "IfNot" } ] } ] } ] } ] }
        """;

    public OneShotTests()
    {
        _ = new SceneObjectBuilder();
    }

    [Fact]
    public void TheActionFlagIsSetAfterTheStartCallbackAndClearedWhenTheActionIsLeft()
    {
        var toy = Animated<SingleActionAnimationController>("Jar", ActionController);
        var flagAtStart = new List<bool>();
        // Recording the flag's value shows two things at once: the callback ran once, and the flag
        // was still false at that moment.
        toy.OnAnimationStart = () => flagAtStart.Add(toy.Handler[SingleActionAnimationController.ActionFlag]);

        toy.Play();
        // Ten frames are about 0.17 s, well inside the half-second action. With the next 30 the
        // total is about 0.67 s, past its end.
        Frames(10);
        Assert.Equal([false], flagAtStart);
        Assert.True(toy.Handler[SingleActionAnimationController.ActionFlag]);
        Frames(30);

        Assert.False(toy.Handler[SingleActionAnimationController.ActionFlag]);
        Assert.True(toy.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
    }

    [Fact]
    public void EachPlayOfTheOneShotEffectCallsItsOwnCallbackOnceAtTheEndOfItsAction()
    {
        var toy = Animated<SingleActionAnimationController>("Toy", ActionController);
        var effect = toy.Node.AddComponent<SingleAnimationEffect>();
        var ended = new List<string>();

        Frames(2);
        effect.Play(() => ended.Add("first"));
        // After 20 frames, 0.33 s, the action is still running; after 40 it is over.
        Frames(20);
        Assert.Empty(ended);
        Frames(20);
        Assert.Equal(["first"], ended);

        // The first callback must be dropped by now, or "first" would appear in the list again.
        effect.Play(() => ended.Add("second"));
        Frames(40);
        Assert.Equal(["first", "second"], ended);
    }

    [Fact]
    public void AOneShotEffectWithoutAControllerSaysSoAndCallsBackAtOnce()
    {
        var errors = new List<string>();
        void Record(LogMessage message)
        {
            if (message.Type == LogType.Error) errors.Add(message.Message);
        }

        Log.MessageLogged += Record;
        try
        {
            var effect = new Node("Lonely").AddComponent<SingleAnimationEffect>();
            Frames(1);
            var ended = 0;
            // No frame runs after this call, so the callback has to come from within Play.
            effect.Play(() => ended++);

            Assert.Equal(1, ended);
        }
        finally
        {
            // The handler has to be removed even when an assertion fails, or it would go on
            // recording messages from later tests.
            Log.MessageLogged -= Record;
        }

        Assert.Equal(["На объекте Lonely забыли добавить SingleActionAnimationController"], errors);
    }

    [Fact]
    public void TheFloatRidesAFloatingEffectWhileTheRodCastsIntoTheWaterButNotWhileItStrikes()
    {
        var spawner = new Node("MovableObjectSpawner").AddComponent<MovableObjectSpawner>();
        spawner.ForestFloatingEffectTemplate = FloatingEffect();
        // The float is made and assigned before the node is switched on, so the controller has it
        // from its first frame.
        var rod = Animated<FishingRodAnimationController>("FishingRod", RodController, node =>
        {
            var bob = new Node("Float");
            bob.SetParent(node, keepWorldPose: false);
            SetField(node.AddComponent<FishingRodAnimationController>(), "_float", bob.Transform);
        });
        SetField(rod, "_waterLevel", 0f);
        rod.Spawner = spawner;

        Frames(3);
        // The clip already holds the float at -0.5, below the water level of 0, so depth alone
        // must not bring up the effect.
        Assert.Null(FloatingEffects());

        rod.SetFishing(true);
        Frames(3);
        var first = FloatingEffects()!;
        // The clip gives x = 1, and the height is the water level 0 plus the 0.1 by which the slot
        // stands above the effect's root.
        Assert.Equal(new Vector3(1f, 0.1f, 0f), Objects.Find("Float")!.Transform.Position);

        rod.SetFishReady(true);
        Frames(3);
        Assert.True(first.IsDestroyed);
        Assert.Null(FloatingEffects());

        // Leaving the strike returns the rod to the throw, where a new effect has to appear
        // because the first one is destroyed.
        rod.SetFishReady(false);
        rod.SetFishing(true);
        Frames(3);
        Assert.NotNull(FloatingEffects());
        Assert.True(rod.Handler[FishingRodAnimationController.FishingFlag]);
    }

    /// <summary>
    /// Instantiated copies carry the "(Clone)" suffix, so the template itself is not found.
    /// </summary>
    private static Node? FloatingEffects() => Objects.Find("Ripple(Clone)");

    private static Node FloatingEffect()
    {
        var ripple = new Node("Ripple");
        ripple.SetActive(false);
        var slot = new Node(FishingRodAnimationController.FloatSlotName);
        slot.SetParent(ripple, keepWorldPose: false);
        slot.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        return ripple;
    }

    /// <summary>
    /// A build callback has to add the T component itself, since the default one is then left out
    /// and the final GetComponent would find nothing.
    /// </summary>
    private T Animated<T>(string name, string controllerJson, Action<Node>? build = null)
        where T : Component, new()
    {
        var node = new Node(name);
        node.SetActive(false);
        var clips = new Dictionary<string, string>
        {
            ["Still"] = """{ "length": 0.5, "loop": true }""",
            ["Once"] = """{ "length": 0.5 }""",
            ["Line"] = """{ "length": 0.5, "loop": true, "tracks": [ { "path": "Float", "property": "LocalPosition", "keys": [ { "time": 0, "value": [1, -0.5, 0] } ] } ] }""",
        };
        // The controller asks for clips by name; a name missing from the dictionary throws here.
        node.AddComponent<Animator>().Controller = AnimatorController.Parse(name, controllerJson, clip => AnimationClip.Parse(clip, clips[clip]));
        if (build != null) build(node);
        else node.AddComponent<T>();
        node.SetActive(true);
        return node.GetComponent<T>()!;
    }

    /// <summary>
    /// Private fields are looked up on the target's own type, so one declared in a base class is
    /// not found and the call fails on null.
    /// </summary>
    private static void SetField(object target, string name, object? value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);
}
