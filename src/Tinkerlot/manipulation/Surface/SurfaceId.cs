using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Surface;

/// <summary>Marks a surface: the colliders below it belong to it, and its node's tag is its name.</summary>
public class SurfaceId : Component
{
    public const string Floor = "Floor";
    public const string Wall = "Wall";

    public string SurfaceName => Node.Tag;
}
