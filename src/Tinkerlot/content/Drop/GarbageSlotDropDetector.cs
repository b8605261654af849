using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A trash slot: it despawns what it takes, and from a container item it empties the clearable states and
/// the held items its mask takes. Characters and pets are never thrown away.
/// </summary>
public class GarbageSlotDropDetector : SlotDropDetector
{
    [Field] private StatesContainerType _acceptedContainers = StatesContainerType.CanBeClear;
    private SlotDropDetector? _objectSlot;

    public event Action? OnGarbageSlotAcceptCallback;

    public StatesContainerType AcceptingContainers => _acceptedContainers;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = Vector3.Zero;
        if (movableObject == null) return SlotAcceptResult.DontAccept;

        var innerSlots = movableObject.Node.GetComponentsInChildren<SlotDropDetector>(includeInactive: true);
        _objectSlot = innerSlots.Length > 0 ? innerSlots[0] : null;
        if (innerSlots.Any(slot => slot.CharacterIn))
        {
            position = movableObject.Transform.Position;
            return SlotAcceptResult.DontAccept;
        }

        var result = base.Accept(movableObject, out position, info);
        if (result == SlotAcceptResult.Accept)
        {
            this.DestroyAttachedObject(null, null);
            OnGarbageSlotAcceptCallback?.Invoke();
            return SlotAcceptResult.Accept;
        }

        if (IsCharacterOrPet(movableObject)) return result;
        if (!ClearIn(movableObject)) return result;

        position = movableObject.Transform.Position;
        return SlotAcceptResult.FakeAccept;
    }

    /// <summary>Despawns the held object without an effect and empties the slot.</summary>
    public void Clear() => this.DestroyAttachedObject(null, null);

    /// <summary>Empties the object's clearable containers and despawns what its slots hold that this slot takes; true when something was despawned.</summary>
    public bool ClearIn(MovableObject movableObject)
    {
        ClearContainers(movableObject);
        var despawned = new List<Node>();
        foreach (var slot in movableObject.Node.GetComponentsInChildren<SlotDropDetector>(includeInactive: true))
        {
            if (slot.AttachedMovableObject is not { } held || IsCharacterOrPet(held)) continue;
            if (!ItemTypeHelper.HasAnyFlag(held.ItemCurrentFlags, AcceptedFlags)) continue;
            if (despawned.Any(gone => slot.Node.IsChildOf(gone))) continue;
            despawned.Add(held.Node);
            slot.DestroyAttachedObject(null, null);
        }

        return despawned.Count > 0;
    }

    public void ClearContainers(MovableObject movableObject)
    {
        foreach (var container in movableObject.Node.GetComponentsInChildren<StatesContainer>(includeInactive: true))
        {
            if (container.ContainerType != _acceptedContainers || !container.IsAnyState) continue;
            container.ClearState();
            OnGarbageSlotAcceptCallback?.Invoke();
        }
    }

    protected SlotDropDetector? ObjectSlot => _objectSlot;

    private static bool IsCharacterOrPet(MovableObject movableObject) => movableObject is CharacterMovableObject or PetMovableObject;
}
