using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.State;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Manipulation;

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
