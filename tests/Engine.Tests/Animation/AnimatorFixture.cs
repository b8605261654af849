/*
 * Shares the set-up of the animation tests: controller JSON is parsed with its clip names looked
 * up in ClipFiles, then given to an Animator on a node, and Steps runs the world. A test must put
 * its own clips into ClipFiles before it calls Animate, since looking up an absent name throws.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

/// <summary>A world stepped in sixteenths of a second, with controllers and clips made from JSON text.</summary>
public abstract class AnimatorFixture : WorldFixture
{
    /// <summary>
    /// A sixteenth is exact in binary, so summed steps carry no rounding and many times can be
    /// compared without a tolerance.
    /// </summary>
    protected const float Step = 1f / 16f;

    /// <summary>A one-second clip without tracks, looping or not.</summary>
    protected static readonly string Second = """{ "length": 1, "loop": true }""";

    protected static readonly string SecondOnce = """{ "length": 1 }""";

    protected Dictionary<string, string> ClipFiles { get; } = new() { ["Second"] = Second, ["SecondOnce"] = SecondOnce };

    protected AnimatorController Controller(string json) =>
        AnimatorController.Parse("Test", json, name => AnimationClip.Parse(name, ClipFiles[name]));

    protected Animator Animate(string controllerJson, Node? node = null) => Animate(Controller(controllerJson), node);

    protected static Animator Animate(AnimatorController controller, Node? node = null)
    {
        node ??= new Node("Animated");
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    protected void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(Step);
        }
    }

    protected static Node Child(Node parent, string name)
    {
        var child = new Node(name);
        child.SetParent(parent, keepWorldPose: false);
        return child;
    }
}
