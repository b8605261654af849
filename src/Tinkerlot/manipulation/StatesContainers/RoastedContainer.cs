using Engine.Diagnostics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Interfaces;

namespace Kelp.Tinkerlot.Manipulation.StatesContainers;

/// <summary>
/// Food that is raw ("Default") or cooked: in any other state its movable object, on the same node,
/// counts as food, from its wake on. It wakes after that object, so the kinds it keeps are the configured ones.
/// </summary>
public class RoastedContainer : StatesContainer, ICooked
{
    public const string RoastedState = "Roasted";

    private MovableObject? _movableObject;
    private ItemType _movableDefaultFlags;

    public virtual bool IsCooked => CurrentState == RoastedState;

    /// <summary>Changes the state, then the object's kinds follow the state it is in ("Hold" changes neither).</summary>
    public override void ChangeState(string? newState, bool sendStats)
    {
        base.ChangeState(newState, sendStats: true);
        UpdateFlags();
    }

    protected override void OnWake()
    {
        base.OnWake();
        _movableObject = GetComponent<MovableObject>();
        if (_movableObject == null)
        {
            Log.Error(Node.Name + ": a roast container needs the movable object on its node");
            return;
        }

        _movableDefaultFlags = _movableObject.ItemCurrentFlags;
        UpdateFlags();
    }

    private void UpdateFlags()
    {
        if (_movableObject != null)
        {
            _movableObject.ItemCurrentFlags = CurrentState == DefaultState ? _movableDefaultFlags : _movableDefaultFlags | ItemType.Food;
        }
    }
}
