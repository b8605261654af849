using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Routers;

/// <summary>Tells a touch which movable object it takes.</summary>
public interface IMovableObjectRouter
{
    MovableObject? MovableObject { get; }
}
