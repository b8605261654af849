using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Routines;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.Manipulation.Tap;

namespace Kelp.Tinkerlot.Manipulation.Controllers.OpenClose;

/// <summary>
/// A bin whose lid opens by itself while something it takes is carried over it, and closes again when
/// the thing is carried away or swallowed, unless the child left the lid open with a tap.
/// </summary>
public class TrashCanController : InteractiveObjectController, IDragDetector, ITapDetector
{
    [Field] private GarbageSlotDropDetector? _slot = null;
    private OpenCloseController? _openCloseController;
    private bool _wasOpen;

    public void OnDragOver(MovableObject movableObject)
    {
        if (_slot != null && (_slot.CanAccept(movableObject) || HoldsWhatTheSlotEmpties(movableObject)))
        {
            _openCloseController?.Open();
        }
    }

    public void OnDragAway(MovableObject movableObject) => CloseUnlessLeftOpen();

    /// <summary>The lid's own controller opens or closes it; the bin remembers where the tap left it.</summary>
    public void OnTap()
    {
        if (_openCloseController is { IsActivated: true })
        {
            StartRoutine(RememberLidAfterTap());
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _openCloseController = GetComponent<OpenCloseController>();
        if (_openCloseController == null)
        {
            Log.Error(Node.Name + ": a trash can needs an open/close controller on its node");
        }

        if (_slot != null)
        {
            _slot.OnGarbageSlotAcceptCallback += CloseUnlessLeftOpen;
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _wasOpen = _openCloseController?.IsOpened ?? false;
    }

    protected override void OnDestroyed()
    {
        if (_slot != null)
        {
            _slot.OnGarbageSlotAcceptCallback -= CloseUnlessLeftOpen;
        }

        base.OnDestroyed();
    }

    private bool HoldsWhatTheSlotEmpties(MovableObject movableObject)
    {
        foreach (var container in movableObject.GetComponentsInChildren<StatesContainer>())
        {
            if (container.ContainerType == _slot!.AcceptingContainers && container.IsAnyState)
            {
                return true;
            }
        }

        return false;
    }

    private void CloseUnlessLeftOpen()
    {
        if (!_wasOpen)
        {
            _openCloseController?.Close();
        }
    }

    /// <summary>Every tap detector on the bin has had the tap by the end of the frame.</summary>
    private IEnumerator RememberLidAfterTap()
    {
        yield return WaitForEndOfFrame.Instance;
        _wasOpen = _openCloseController!.IsOpened;
    }
}
