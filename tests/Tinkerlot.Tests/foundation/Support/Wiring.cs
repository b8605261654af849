using Engine.Core;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>Builds the container in its wake, before any scene object wakes.</summary>
[ExecutionOrder(-1000)]
public class Wiring : Component
{
    public string Text = "";

    public static List<string> Journal { get; } = [];

    protected override void OnWake()
    {
        Journal.Add("wiring");
        new SceneObjectBuilder()
            .RegisterInstance(new Greeting(Text))
            .RegisterSceneObject<Wiring>("/GameMain");
    }
}
