/*
 * Both ways a skater can come to be seated, an accept and already being there at the first frame,
 * lead to Watch, which turns the hand slots off and listens for the pick-up. LetGo undoes the
 * listening, and _skater records whom the slot listens to between the two. Pick-up and saving also
 * turn the hands back on, while a change of skater or the slot's destruction only drops the
 * subscription.
 */
using System.Numerics;
using EngineDI;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A seat carried round the ice rink: its skater's hands are off while it skates, and come back on when
/// the child picks the skater up or the location is saved.
/// </summary>
public class LakeMovingSlot : CharacterSlotDropDetector
{
    private CharacterMovableObject? _skater;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        var answer = base.Accept(movableObject, out position, info);
        if (answer == SlotAcceptResult.Accept && AttachedMovableObject is CharacterMovableObject skater)
        {
            Watch(skater);
        }

        return answer;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (StateSerializer != null)
        {
            StateSerializer.Saving += HandsOnBeforeSaving;
        }

        if (AttachedMovableObject is CharacterMovableObject skater)
        {
            Watch(skater);
        }
    }

    protected override void OnDestroyed()
    {
        StopWatchingSaves();
        LetGo(handsOn: false);
        base.OnDestroyed();
    }

    private void Watch(CharacterMovableObject skater)
    {
        // Letting go first keeps a single subscription, even when the same skater is watched
        // twice, as when it was accepted before the first frame.
        LetGo(handsOn: false);
        _skater = skater;
        skater.SetHandsSlotsActive(false);
        skater.OnDragStartedCallback += HandsOnWhenPickedUp;
    }

    private void LetGo(bool handsOn)
    {
        // With nobody watched this does nothing, so callers need not check first.
        if (_skater == null)
        {
            return;
        }

        _skater.OnDragStartedCallback -= HandsOnWhenPickedUp;
        if (handsOn)
        {
            _skater.SetHandsSlotsActive(true);
        }

        _skater = null;
    }

    private void HandsOnWhenPickedUp(MovableObject movableObject) => LetGo(handsOn: true);

    private void HandsOnBeforeSaving()
    {
        StopWatchingSaves();
        // This also ends the pick-up listening, so the hands stay on after the save until the next
        // Watch.
        LetGo(handsOn: true);
    }

    private void StopWatchingSaves()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= HandsOnBeforeSaving;
        }
    }
}
