using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A movable pet: a movable object whose type tells slots that it is an animal.</summary>
[Tracked]
public class PetMovableObject : MovableObject
{
}
