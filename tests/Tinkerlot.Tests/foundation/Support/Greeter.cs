using EngineDI;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>A scene object that reads its services in its own wake, after the base build-up.</summary>
public class Greeter : SceneObject
{
    [Dependency]
    public Greeting? Greeting { get; private set; }

    [Dependency]
    public Wiring? Wiring { get; private set; }

    public string? SeenAtWake { get; private set; }

    protected override void OnWake()
    {
        base.OnWake();
        SeenAtWake = Greeting?.Text;
        Wiring.Journal.Add("greeter");
    }
}
