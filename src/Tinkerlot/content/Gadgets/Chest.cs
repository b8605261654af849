using Engine.Animation;
using Engine.Core;
using EngineDI;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot;

/// <summary>
/// A treasure chest guarded by the dragon: its key opens it, a tap closes it, and a tap on the closed chest
/// wakes the dragon. Its inner slots show only while it is open. Whether it is open is saved.
/// </summary>
public class Chest : ActiveStateSwitch
{
    public const string OpenedFlag = "IsOpened";

    [Field] private Node? _containerSlots = null;
    private Animator? _animator;
    private Dragon? _dragon;

    public bool IsOpen => TapState;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    public void Open()
    {
        if (!IsOpen)
        {
            _animator?.SetBool(OpenedFlag, true);
            Switch();
            Refresh();
        }
    }

    public void Close()
    {
        if (IsOpen)
        {
            _animator?.SetBool(OpenedFlag, false);
            Switch();
            Refresh();
        }
    }

    public void Tap()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            _dragon?.WakeUp();
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving += ShowContentForSaving;
        }

        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= ShowContentForSaving;
        }

        base.OnDestroyed();
    }

    /// <summary>The lid and the inner slots follow the state, also a state restored open.</summary>
    private void Refresh()
    {
        _dragon = Objects.FindOfType<Dragon>();
        _animator?.SetBool(OpenedFlag, IsOpen);
        ApplyTargets();
        _containerSlots?.SetActive(IsOpen);
    }

    /// <summary>What lies in a closed chest is hidden; it is shown for the save so that it is kept.</summary>
    private void ShowContentForSaving() => _containerSlots?.SetActive(true);
}
