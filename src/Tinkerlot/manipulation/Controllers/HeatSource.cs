/*
 * Turns the events of one slot into heat callbacks: an accepted or force-accepted object switches
 * the flame on and gets OnHeatUp, a rejected one switches it off and gets OnHeatDown.
 * Subscriptions made on wake are undone on destruction, so the two lists must stay matched.
 */
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Interfaces;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A burner: it heats the ware that its slot holds, also ware the slot takes back after a restore, and
/// shows its flame while it does.
/// </summary>
public class HeatSource : Component
{
    [Field] private SlotDropDetector? _slot = null;
    [Field] private Node? _flame = null;

    protected override void OnWake()
    {
        if (_slot == null)
        {
            Log.Error(Node.Name + ": a heat source needs its slot");
            return;
        }

        _slot.OnSlotAcceptCallback += HeatUp;
        // A forced accept has its own event; without this line, ware put back that way would stay
        // cold.
        _slot.OnForceAccepted += HeatUp;
        _slot.OnSlotRejectedCallback += HeatDown;
        _flame?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_slot != null)
        {
            _slot.OnSlotAcceptCallback -= HeatUp;
            _slot.OnForceAccepted -= HeatUp;
            _slot.OnSlotRejectedCallback -= HeatDown;
        }
    }

    private void HeatUp(SlotDropDetector slot, MovableObject? ware)
    {
        _flame?.SetActive(true);
        foreach (var heatable in Heatables(ware))
        {
            heatable.OnHeatUp();
        }
    }

    private void HeatDown(SlotDropDetector slot, MovableObject? ware)
    {
        _flame?.SetActive(false);
        foreach (var heatable in Heatables(ware))
        {
            heatable.OnHeatDown();
        }
    }

    /// <summary>
    /// Null ware, or ware without an IHeatable, gives an empty array, so only the flame changes.
    /// </summary>
    private static IHeatable[] Heatables(MovableObject? ware) => ware?.GetComponents<IHeatable>() ?? [];
}
