/*
 * Pins how ActivatableObject shows and hides its node, sets the visible flag on animators below it
 * and keeps a shown mark of its own. The mark, read through IsActive, can differ from the node's
 * real state, so the tests check node, flag and mark separately. One test walks through a sequence
 * on one element; the theory lists single steps from chosen starting states.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using EngineDI.SceneObjectBinding;
using Kelp.Wumples;

namespace Tinkerlot.Tests.Content;

public sealed class ActivatableObjectTests : IDisposable
{
    /// <summary>
    /// The flag defaults to false and the only state has no clip. A true flag therefore comes from
    /// a call and not from the controller, and the clip lookup passed to Parse can simply throw.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "IsVisible", "type": "Bool", "default": false } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] }
        """;

    private readonly HeadlessHost _host = new();

    public ActivatableObjectTests() => SceneObject.Builder = new SceneObjectBuilder();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ShowingWakesTheNodeAndItsAnimatorsAndHidingKeepsTheShownMark()
    {
        var element = new Node("Element");
        var shown = element.AddComponent<ActivatableObject>();
        var animator = new Node("Figure").AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse("Figure", Controller, _ => throw new InvalidOperationException());
        animator.Node.SetParent(element);
        element.SetActive(false);

        shown.Activate();
        Assert.True(element.ActiveSelf);
        Assert.True(animator.GetBool(ActivatableObject.VisibleFlag));

        // Setting IsActive to false hides the node and clears the flag, but leaves the shown mark,
        // so reading the property straight afterwards gives true.
        shown.IsActive = false;
        Assert.False(element.ActiveSelf);
        Assert.False(animator.GetBool(ActivatableObject.VisibleFlag));
        Assert.True(shown.IsActive);

        var plain = new Node("Plain").AddComponent<ActivatableObject>();
        // The mark starts out false although the new node is active; it tells whether Activate was
        // called, not whether the node can be seen.
        Assert.False(plain.IsActive);
        plain.Deactivate();
        Assert.False(plain.Node.ActiveSelf);
        Assert.False(plain.IsActive);
    }

    /// <summary>
    /// How the element stands before the step. Where there is an animator its flag is already true,
    /// so a step that clears it can be told from one that leaves it alone.
    /// </summary>
    public enum Start
    {
        ShownWithAnimator,
        ShownWithoutAnimator,
        InactiveWithAnimator,
    }

    /// <summary>
    /// SetInactive stands for two calls, Activate and then IsActive = false.
    /// </summary>
    public enum Step
    {
        Activate,
        Deactivate,
        SetInactive,
    }

    /// <summary>Where the element starts, what is done to it, and what follows: node shown, the animator's flag, the shown mark.</summary>
    [Theory]
    [InlineData(Start.ShownWithoutAnimator, Step.Deactivate, false, null, false)]
    [InlineData(Start.ShownWithAnimator, Step.Deactivate, false, false, false)]
    [InlineData(Start.InactiveWithAnimator, Step.Deactivate, false, true, false)]
    [InlineData(Start.InactiveWithAnimator, Step.Activate, true, true, true)]
    [InlineData(Start.ShownWithAnimator, Step.SetInactive, false, false, true)]
    public void ShowAndHideCases(Start start, Step step, bool nodeShown, bool? flag, bool markedShown)
    {
        var element = new Node("Element");
        var shown = element.AddComponent<ActivatableObject>();
        Animator? animator = null;
        if (start != Start.ShownWithoutAnimator)
        {
            animator = new Node("Figure").AddComponent<Animator>();
            animator.Controller = AnimatorController.Parse("Figure", Controller, _ => throw new InvalidOperationException());
            animator.Node.SetParent(element);
            animator.SetBool(ActivatableObject.VisibleFlag, true);
        }

        // Comes after the flag was set, so the node is off while the flag is still true.
        // Deactivating from here expects the flag to stay true: a node that is already inactive
        // does not have its animators touched, whereas from ShownWithAnimator the flag goes to
        // false.
        if (start == Start.InactiveWithAnimator)
        {
            element.SetActive(false);
        }

        switch (step)
        {
            case Step.Activate:
                shown.Activate();
                break;
            case Step.Deactivate:
                shown.Deactivate();
                break;
            default:
                // Activate comes first to set the mark; without it the expected true at the end
                // would have no cause.
                shown.Activate();
                shown.IsActive = false;
                break;
        }

        Assert.Equal(nodeShown, element.ActiveSelf);
        // Without an animator the left side is null as well, which is what the row for
        // ShownWithoutAnimator expects.
        Assert.Equal(flag, animator?.GetBool(ActivatableObject.VisibleFlag));
        Assert.Equal(markedShown, shown.IsActive);
    }
}
