using EngineDI.SceneObjectBinding;

namespace Kelp.Market;

/// <summary>The showcase controller on the node "MarketController".</summary>
public class MarketController : SceneObject
{
}
