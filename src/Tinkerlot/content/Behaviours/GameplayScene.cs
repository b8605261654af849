using Engine.Core;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Marks the root of a play location.</summary>
public class GameplayScene : Component
{
}
