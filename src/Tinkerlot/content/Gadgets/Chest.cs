using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Switch;

namespace Kelp.Tinkerlot;

/// <summary>
/// A treasure chest guarded by the dragon: its key opens it, a tap closes it, and a tap on the closed chest
/// wakes the dragon. Its inner slots take things only while it is open, and what lies in them is hidden and
/// held while it is closed; the slots stay in the scene, so that what lies in a closed chest is saved. Whether
/// it is open is saved.
/// </summary>
public class Chest : ActiveStateSwitch
{
    public const string OpenedFlag = "IsOpened";

    [Field] private Node? _containerSlots = null;
    private Animator? _animator;
    private Dragon? _dragon;

    public bool IsOpen => TapState;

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

    protected override void OnFirstFrame() => Refresh();

    /// <summary>The lid and the inner slots follow the state, also a state restored open.</summary>
    private void Refresh()
    {
        _dragon = Objects.FindOfType<Dragon>();
        _animator?.SetBool(OpenedFlag, IsOpen);
        ApplyTargets();
        ShowContent(IsOpen);
    }

    private void ShowContent(bool open)
    {
        foreach (var slot in _containerSlots?.GetComponentsInChildren<SlotDropDetector>(includeInactive: true) ?? [])
        {
            slot.AcceptEnabled = open;
            if (slot.AttachedMovableObject is { } held)
            {
                held.SetVisible(open);
                held.IsDragDisabled = !open;
            }
        }
    }
}
