using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A place that animates the character its slot holds: the character dances for as long as it stays there.
/// Anything in the slot without a character's animation controller is left alone. A nest also has a slot for
/// its egg: an egg laid in it starts the zone over, and one taken away tells the character it lost its egg.
/// </summary>
public class AnimatedZoneController : StaticObject
{
    public const string DanceFlag = "Dance";
    public const string EggLostFlag = "EggLost";

    [Field] private SlotDropDetector? _slot = null;
    [Field] private SlotDropDetector? _eggSlot = null;
    private CharacterAnimationController? _controller;

    /// <summary>The controller of the character the zone animates; none while the slot is empty.</summary>
    public CharacterAnimationController? Controller => _controller;

    /// <summary>A nest's slot took an object: the zone starts over.</summary>
    public void OnNestSlotAccepted(SlotDropDetector slot, MovableObject? movableObject)
    {
        Stop();
        Begin();
    }

    /// <summary>A nest's slot lost its object: the zone starts over and the character misses its egg.</summary>
    public void OnNestSlotRejected(SlotDropDetector slot, MovableObject? movableObject)
    {
        Stop();
        Begin();
        SetFlag(EggLostFlag, true);
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_slot != null)
        {
            _slot.OnSlotRejectedCallback += OnSlotRejected;
            _slot.OnSlotAcceptCallback += OnSlotAccepted;
        }

        if (_eggSlot != null)
        {
            _eggSlot.OnSlotAcceptCallback += OnNestSlotAccepted;
            _eggSlot.OnSlotRejectedCallback += OnNestSlotRejected;
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Begin();
    }

    protected override void OnDestroyed()
    {
        if (_slot != null)
        {
            _slot.OnSlotRejectedCallback -= OnSlotRejected;
            _slot.OnSlotAcceptCallback -= OnSlotAccepted;
        }

        if (_eggSlot != null)
        {
            _eggSlot.OnSlotAcceptCallback -= OnNestSlotAccepted;
            _eggSlot.OnSlotRejectedCallback -= OnNestSlotRejected;
        }
    }

    private void OnSlotAccepted(SlotDropDetector slot, MovableObject? movableObject) => Begin();

    private void OnSlotRejected(SlotDropDetector slot, MovableObject? movableObject)
    {
        Stop();
        _controller = null;
    }

    private void Begin()
    {
        if (_slot?.AttachedMovableObject is not { } held)
        {
            return;
        }

        _controller = held.GetComponent<CharacterAnimationController>();
        SetFlag(DanceFlag, true);
    }

    /// <summary>The character stops dancing, and no longer misses an egg it has left or got back.</summary>
    private void Stop()
    {
        SetFlag(DanceFlag, false);
        SetFlag(EggLostFlag, false);
        StopAllRoutines();
    }

    private void SetFlag(string flag, bool value)
    {
        if (_controller is { IsDestroyed: false } controller)
        {
            controller.Handler[flag] = value;
        }
    }
}
