using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Routers;

/// <summary>A container whose touch takes the first movable object in it (its own node first, depth first, active nodes only).</summary>
public class RouteToChildrenMovableObject : SceneObject, IMovableObjectRouter
{
    public MovableObject? MovableObject => GetComponentInChildren<MovableObject>();
}
