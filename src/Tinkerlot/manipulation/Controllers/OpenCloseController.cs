using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.Manipulation.Tap;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A cupboard, box, oven or bin that a tap opens and closes. While it is closed its slots take nothing
/// and what stands in them cannot be picked up; a container that is also a drag-over target keeps its
/// empty slots taking. Whether it is open is saved with the location, unless it is not activated.
/// </summary>
public class OpenCloseController : InteractiveObjectController, ITapDetector, IStateSerializable
{
    private const string OpenedKey = "isOpened";

    [Field] private bool _isOpened = false;
    [Field] private bool _isActivated = true;
    private readonly List<SlotDropDetector> _slots = [];
    private readonly Dictionary<SlotDropDetector, MovableObject> _switchedOff = [];
    private AnimationOpenCloseSwitch? _animation;
    private UniqueId _uniqueId;

    public delegate void OpenCloseControllerDelegate(OpenCloseController controller);

    /// <summary>Raised after the container opened and its slots take again.</summary>
    public event OpenCloseControllerDelegate? OnOpen;

    /// <summary>Raised after the container closed and its slots stopped taking.</summary>
    public event OpenCloseControllerDelegate? OnClose;

    public bool IsOpened => _isOpened;

    public bool IsActivated
    {
        get => _isActivated;
        set => _isActivated = value;
    }

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set => _uniqueId = value;
    }

    /// <summary>Saved state goes through the interface only, so that copying a container never reads or applies it.</summary>
    ObjectState? IStateSerializable.State
    {
        get => _isActivated ? new ObjectState { [OpenedKey] = _isOpened } : null;
        set => Restore(value);
    }

    public void OnTap()
    {
        if (!_isActivated)
        {
            return;
        }

        if (_isOpened)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (_isOpened)
        {
            return;
        }

        _animation?.Open();
        InnerOpen();
    }

    public void Close()
    {
        if (!_isOpened)
        {
            return;
        }

        _animation?.Close();
        InnerClose();
    }

    /// <summary>Adds slots that open and close with the container, once each.</summary>
    public void AddSlots(SlotDropDetector[] slots)
    {
        foreach (var slot in slots)
        {
            if (!_slots.Contains(slot))
            {
                _slots.Add(slot);
            }
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _animation = GetComponent<AnimationOpenCloseSwitch>();
        AddSlots([.. GetComponentsInChildren<SlotDropDetector>().Where(slot => slot.Node.GetComponentInParent<MovableObject>(includeInactive: true) == null)]);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (!_isOpened)
        {
            DisableSlots();
        }
    }

    private void InnerOpen()
    {
        _isOpened = true;
        EnableSlots();
        OnOpen?.Invoke(this);
    }

    private void InnerClose()
    {
        _isOpened = false;
        DisableSlots();
        OnClose?.Invoke(this);
    }

    private void EnableSlots()
    {
        foreach (var slot in _slots)
        {
            if (slot.IsDestroyed)
            {
                continue;
            }

            slot.AcceptEnabled = true;
            slot.AttachedMovableObject?.EnableInteractiveObjects();
            _switchedOff.Remove(slot);
        }
    }

    /// <summary>
    /// Stops the slots taking and switches off what they hold; an object this container already switched
    /// off is not switched off again, so that one opening gives it back.
    /// </summary>
    private void DisableSlots()
    {
        var keepsEmptySlotsTaking = GetComponent<IDragDetector>() != null;
        foreach (var slot in _slots)
        {
            if (slot.IsDestroyed)
            {
                continue;
            }

            var held = slot.AttachedMovableObject;
            slot.AcceptEnabled = keepsEmptySlotsTaking && held == null;
            if (held == null || (_switchedOff.TryGetValue(slot, out var off) && ReferenceEquals(off, held)))
            {
                continue;
            }

            held.DisableInteractiveObjects();
            _switchedOff[slot] = held;
        }
    }

    private void Restore(ObjectState? state)
    {
        if (state == null)
        {
            return;
        }

        _isActivated = true;
        if (!state.TryReadBool(OpenedKey, Node.Name, out var opened))
        {
            if (!state.ContainsKey(OpenedKey))
            {
                Log.Warning(Node.Name + ": saved open state has no \"" + OpenedKey + "\"");
            }

            return;
        }

        if (opened)
        {
            InnerOpen();
            _animation?.FastOpen();
        }
        else
        {
            InnerClose();
            _animation?.FastClose();
        }
    }
}
