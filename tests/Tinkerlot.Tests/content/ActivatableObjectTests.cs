using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using EngineDI.SceneObjectBinding;
using Kelp.Wumples;

namespace Tinkerlot.Tests.Content;

public sealed class ActivatableObjectTests : IDisposable
{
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

        shown.IsActive = false;
        Assert.False(element.ActiveSelf);
        Assert.False(animator.GetBool(ActivatableObject.VisibleFlag));
        Assert.True(shown.IsActive);

        var plain = new Node("Plain").AddComponent<ActivatableObject>();
        Assert.False(plain.IsActive);
        plain.Deactivate();
        Assert.False(plain.Node.ActiveSelf);
        Assert.False(plain.IsActive);
    }
}
