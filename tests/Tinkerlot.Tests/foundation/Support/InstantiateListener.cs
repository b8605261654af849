using Engine.Core;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>Records the "OnInstantiate" messages its node receives.</summary>
public class InstantiateListener : Component
{
    public List<Node> Received { get; } = [];

    public void OnInstantiate(Node instance) => Received.Add(instance);
}
