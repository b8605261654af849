/*
 * Removes or swaps a slot's object directly, without Reject or Accept, so neither the slot's owner
 * nor its accept and reject listeners are told. Both methods therefore set the slot's reference
 * and the attached flag themselves.
 */
using Engine.Core;
using Kelp.Engine;
using Engine.Scenes;
using Engine.Tweening;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Handles;
using Kelp.Tinkerlot.Spawn;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>Removing and replacing what a slot holds, with an effect.</summary>
public static class SlotDropExtensions
{
    public static void DestroyAttachedObject(this SlotDropDetector slot, Node? effectTemplate, Node? effectPivot)
    {
        if (slot.AttachedMovableObject is { } held)
        {
            held.IsAttached = false;
            slot.MovableObjectSpawner?.Despawn(held, Ease.OutQuint, tweening: true);
        }

        // Runs for an empty slot too, which ends up enabled and still shows the effect.
        slot.ChangeAttachedMO(null);
        slot.SetEnabled(true);
        slot.ShowEffects(effectTemplate, effectPivot);
    }

    public static MovableObject? ChangeAttachedObject(this SlotDropDetector slot, Node? effectTemplate, string itemName, Ease easing)
    {
        // Without a spawner nothing changes: the old object stays and the caller gets null.
        if (slot.MovableObjectSpawner is not { } spawner)
        {
            return null;
        }

        var created = spawner.Spawn(itemName, slot.Transform.Position, easing, PhysicsSpawnState.Disabled, SpawnReason.User);
        if (slot.AttachedMovableObject is { } old)
        {
            old.IsAttached = false;
            spawner.Despawn(old, easing, tweening: true);
        }

        // Repeats the links InnerAccept makes but leaves the slot's enabled state as it was.
        slot.ChangeAttachedMO(created);
        created.Node.SetParent(slot.Node);
        created.LasSlot = slot;
        created.IsAttached = true;
        slot.ShowEffects(effectTemplate, null);
        created.GetComponent<HandleProvider>()?.OnPlaced(created);
        return created;
    }

    public static void ShowEffects(this SlotDropDetector slot, Node? template, Node? pivot)
    {
        if (template != null)
        {
            OneOffEffects.Play(template, (pivot ?? slot.Node).Transform);
        }
    }
}
