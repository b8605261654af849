using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using EngineDI;
using Kelp.Generic;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// The present packer: what is dropped into it is wrapped into a new gift box of a kind that may still be made,
/// and the box rides out to where finished presents stand. It refuses what is packed already, presents, and
/// everything once no kind of box may be made any more. It holds nothing itself.
/// </summary>
public class PresentPackerSlot : SlotDropDetector
{
    public const string PresentTag = "Present";
    public const float SpawnOffset = 2f;
    public const float RideDelay = 1.5f;
    public const float RideSeconds = 0.5f;

    [Field] private Node?[] _boxTemplates = [];
    [Field] private Transform? _presentPosition = null;
    [Field] private Node? _presentMovingSlot = null;
    private readonly List<MovableObject> _riding = [];
    private MovableObject? _box;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    public MovableObject? LastBox => _box;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = _presentPosition?.Position ?? Transform.Position;
        if (movableObject == null || movableObject.IsPacked || _presentPosition == null || _presentMovingSlot == null
            || MovableObjectSpawner == null || PickTemplate() is not { } template
            || !base.CanAccept(movableObject) || IsPresent(movableObject))
        {
            return SlotAcceptResult.DontAccept;
        }

        var box = MovableObjectSpawner.Spawn(template, Transform.Position + new Vector3(SpawnOffset, 0f, 0f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        box.GetComponent<PresentBox>()?.Pack(movableObject);
        box.Transform.SetPositionAndRotation(_presentMovingSlot.Transform.Position, _presentMovingSlot.Transform.Rotation);
        Ride(box);
        box.Node.GetComponentInChildren<SlotDropDetector>(includeInactive: true)?.Accept(movableObject, out _, new AcceptInfo(AcceptType.CodeAccept));
        _box = box;
        OnAccepted(this, box);
        return SlotAcceptResult.Accept;
    }

    protected override void OnFirstFrame()
    {
    }

    protected override void OnDestroyed()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= OnSaving;
        }

        base.OnDestroyed();
    }

    /// <summary>A kind of box drawn at random among those that may still be made; none when no kind may.</summary>
    private string? PickTemplate()
    {
        var templates = _boxTemplates.Where(t => t != null).Select(t => t!.Name).ToList();
        while (templates.Count > 0)
        {
            var index = RandomUtils.Next(templates.Count);
            if (ObjectIndexer?.IsNewElementAvailable(templates[index]) ?? true)
            {
                return templates[index];
            }

            templates.RemoveAt(index);
        }

        return null;
    }

    private static bool IsPresent(MovableObject movableObject) =>
        Objects.FindAllWithTag(PresentTag).Any(node => node.GetComponent<MovableObject>() is { } present && present.UniqueId.Guid == movableObject.UniqueId.Guid);

    /// <summary>The box waits, rides to where presents stand, and is left to fall into place.</summary>
    private void Ride(MovableObject box)
    {
        if (_riding.Count == 0 && StateSerializer != null)
        {
            StateSerializer.Saving += OnSaving;
        }

        _riding.Add(box);
        box.Transform.TweenMove(_presentPosition!.Position, RideSeconds)
            .SetDelay(RideDelay)
            .SetTarget(box.Transform)
            .OnComplete(() => Arrive(box));
    }

    private void Arrive(MovableObject box)
    {
        _riding.Remove(box);
        if (_riding.Count == 0 && StateSerializer != null)
        {
            StateSerializer.Saving -= OnSaving;
        }

        if (!box.IsDestroyed)
        {
            box.EnablePhysics(true);
        }
    }

    /// <summary>A box still on its way is saved where it would arrive.</summary>
    private void OnSaving()
    {
        foreach (var box in _riding.ToArray())
        {
            Tweens.Complete(box.Transform);
        }
    }
}
