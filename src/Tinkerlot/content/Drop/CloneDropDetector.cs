using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Generators;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A copy slot of a <see cref="CloneSlotDropDetector"/>: it shows one copy, and taking the copy out is
/// taking the item out of the slot it belongs to. Only that slot fills it; it takes no drop itself. Its
/// copy is not saved, as the slot it belongs to comes back holding the item alone.
/// </summary>
public class CloneDropDetector : CloneSlotDropDetector, IItemStand
{
    [Field] private CloneSlotDropDetector? _parent = null;

    public override bool CanAccept(MovableObject? movableObject) => false;

    public override void Reject() => _parent?.Reject();
}
