using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.State;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A detector that only exists to be switched.</summary>
public sealed class Detector : InteractiveObject
{
    public bool? LastSwitch { get; private set; }

    public override void SetEnabled(bool enabled)
    {
        LastSwitch = enabled;
        base.SetEnabled(enabled);
    }
}

/// <summary>A controller below a movable object that takes its item kinds when it wakes.</summary>
public sealed class KindsReader : InteractiveObjectController
{
    public ItemType KindsAtWake { get; private set; }

    protected override void OnWake()
    {
        base.OnWake();
        KindsAtWake = GetComponentInParent<MovableObject>()!.ItemCurrentFlags;
    }
}

/// <summary>A saved part with a name of its own.</summary>
public sealed class Part : SceneObject, IStateSerializable
{
    public UniqueId UniqueId { get; set; }

    public ObjectState? State { get; set; } = new();
}

/// <summary>A drop target that accepts everything.</summary>
public sealed class Slot : InteractiveDropObject, IDropDetector
{
    public int Rejects { get; private set; }

    public bool Refuse;

    public void Reject() => Rejects++;

    public override bool CanAccept(MovableObject? movableObject) => !Refuse;
}

/// <summary>An item stand.</summary>
public sealed class Stand : SceneObject, IItemStand
{
}

public sealed class ActionProbe : Engine.Core.Component
{
    public int Accepted;
    public int Released;

    public void OnAccepted() => Accepted++;

    public void OnReleased() => Released++;
}
