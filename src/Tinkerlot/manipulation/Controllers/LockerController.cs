/*
 * Keeps two sets of door colliders in step with the open/close controller on the same node. At
 * wake it subscribes to the controller's two events and hands over the door's slot detectors;
 * after that, each event enables one set and disables the other. Nothing here sets the colliders
 * before the first event.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A cupboard whose door changes colliders as it opens and closes, and whose door slots open and close with it.</summary>
public class LockerController : StaticObject
{
    [Field] private Collider?[] _closedDoorColliders = [];
    [Field] private Collider?[] _openedDoorColliders = [];
    [Field] private SlotDropDetector[] _doorSlotDropDetectors = [];
    private OpenCloseController? _openCloseController;

    protected override void OnWake()
    {
        base.OnWake();
        _openCloseController = GetComponent<OpenCloseController>();
        // Without a controller no event can arrive, so the colliders stay as they are and the
        // slots are not handed over.
        if (_openCloseController == null)
        {
            Log.Error(Node.Name + ": a locker needs an open/close controller on its node");
            return;
        }

        _openCloseController.OnOpen += OnOpened;
        _openCloseController.OnClose += OnClosed;
        if (_doorSlotDropDetectors.Length > 0)
        {
            _openCloseController.AddSlots(_doorSlotDropDetectors);
        }
    }

    private void OnOpened(OpenCloseController controller) => SetDoorColliders(opened: true);

    private void OnClosed(OpenCloseController controller) => SetDoorColliders(opened: false);

    private void SetDoorColliders(bool opened)
    {
        SetEnabled(_openedDoorColliders, opened);
        SetEnabled(_closedDoorColliders, !opened);
    }

    private static void SetEnabled(Collider?[] colliders, bool enabled)
    {
        foreach (var collider in colliders)
        {
            // The pattern fails for null as well as for a destroyed collider, so both are skipped.
            if (collider is { IsDestroyed: false })
            {
                collider.Enabled = enabled;
            }
        }
    }
}
