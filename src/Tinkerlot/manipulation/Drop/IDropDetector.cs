using System.Numerics;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A target that objects can be dropped into.</summary>
public interface IDropDetector
{
    /// <summary>Lets go of the object the target holds.</summary>
    void Reject();

    SlotAcceptResult Accept(MovableObject otherObject, out Vector3 resultPos, AcceptInfo info);
}
