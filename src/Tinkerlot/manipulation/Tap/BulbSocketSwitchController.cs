/*
 * Keeps a lamp's switch and the switch of the bulb in its slot working as a pair. The slot's
 * callbacks and OnFirstFrame keep track of the current bulb's switch. A tap first runs
 * TapDetector's own pass over the switches on and above the node, then, if a bulb is attached,
 * plays the animation and flips both switches.
 */
using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Switch;

namespace Kelp.Tinkerlot.Manipulation.Tap;

/// <summary>
/// The switch of a lamp with a bulb socket: a tap switches the lamp and the bulb in it together, and a
/// bulb taken out of a lit lamp leaves both off. Without a bulb a tap lights nothing.
/// </summary>
public class BulbSocketSwitchController : TapDetector
{
    [Field] private SlotDropDetector? _slot = null;
    [Field] private ActiveStateSwitch? _switch = null;
    [Field] private SingleActionAnimationController? _bulbSwitcher = null;
    private ActiveStateSwitch? _movableObjectSwitch;

    public override void OnTap()
    {
        base.OnTap();
        if (_slot?.AttachedMovableObject == null)
        {
            return;
        }

        _bulbSwitcher?.Play();
        _switch?.Switch();
        _movableObjectSwitch?.Switch();
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_slot == null)
        {
            Log.Error(Node.Name + ": a bulb socket needs its slot");
            return;
        }

        _slot.OnSlotAcceptCallback += BulbIn;
        _slot.OnSlotRejectedCallback += BulbOut;
    }

    protected override void OnFirstFrame()
    {
        // A bulb already in the slot at the start is picked up here, without waiting for an accept
        // callback.
        if (_slot?.AttachedMovableObject is { } bulb)
        {
            _movableObjectSwitch = SwitchOf(bulb);
        }
    }

    protected override void OnDestroyed()
    {
        if (_slot != null)
        {
            _slot.OnSlotAcceptCallback -= BulbIn;
            _slot.OnSlotRejectedCallback -= BulbOut;
        }
    }

    private static ActiveStateSwitch? SwitchOf(MovableObject bulb)
    {
        var bulbSwitch = bulb.GetComponent<ActiveStateSwitch>();
        if (bulbSwitch == null)
        {
            Log.Error(bulb.Node.Name + " sits in a bulb socket without a switch of its own");
        }

        return bulbSwitch;
    }

    /// <summary>
    /// A bulb without a switch leaves null here, so later taps flip the lamp alone.
    /// </summary>
    private void BulbIn(SlotDropDetector slot, MovableObject? bulb) => _movableObjectSwitch = bulb == null ? null : SwitchOf(bulb);

    private void BulbOut(SlotDropDetector slot, MovableObject? bulb)
    {
        if (_switch is not { TapState: true } lamp)
        {
            return;
        }

        // Switch toggles rather than turns off, so both end up off only if the bulb was on
        // together with the lamp. An unlit lamp returns above, which keeps removal from lighting
        // anything.
        _movableObjectSwitch?.Switch();
        lamp.Switch();
    }
}
