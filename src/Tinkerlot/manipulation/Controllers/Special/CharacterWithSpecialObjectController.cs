using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Manipulation.Controllers.Special;

/// <summary>
/// Watches the character put in one of its slots and notices when one of its hands holds the object of a given
/// name: the first such object found counts until it is taken out of the hand or the character leaves. What
/// finding and losing it does is a subclass's.
/// </summary>
public abstract class CharacterWithSpecialObjectController : InteractiveObjectController, ISlotAcceptor
{
    [Field] private string _specialObjectFilter = string.Empty;
    private HandLessCharAnimationController? _charController;
    private SlotDropDetector[] _hands = [];
    private MovableObject? _specialObject;

    /// <summary>The character in the slot; none while it is empty.</summary>
    public HandLessCharAnimationController? Character => _charController;

    /// <summary>The special object the character holds; none otherwise.</summary>
    public MovableObject? SpecialObject => _specialObject;

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        SetCharacter(otherObject.GetComponent<HandLessCharAnimationController>());
        return SlotAcceptResult.Accept;
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot) =>
        SetCharacter(otherObject.GetComponent<HandLessCharAnimationController>());

    /// <summary>The character left: it loses its special object, and the hands are no longer watched.</summary>
    public virtual void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_charController != null && _specialObject != null)
        {
            OnSpecialObjectLost(character: true);
        }

        ForgetSpecialObject();
        _charController = null;
        Unwatch(_hands);
        _hands = [];
    }

    protected abstract void OnSpecialObjectFound();

    /// <param name="character">True when the character itself left, false when the object was taken from it.</param>
    protected abstract void OnSpecialObjectLost(bool character);

    protected override void OnDestroyed()
    {
        ForgetSpecialObject();
        Unwatch(_hands);
    }

    private static SlotDropDetector[] HandsOf(HandLessCharAnimationController character) =>
        character is CharacterAnimationController withHands
            ? [.. new[] { withHands.LeftHand, withHands.RightHand }.OfType<SlotDropDetector>().Where(hand => hand.IsActiveAndEnabled)]
            : [];

    private void SetCharacter(HandLessCharAnimationController? character)
    {
        if (_charController != null)
        {
            Unwatch(_hands);
        }

        if (character == null)
        {
            DropSpecialObject();
        }

        _charController = character;
        _hands = character == null ? [] : HandsOf(character);
        if (character == null)
        {
            return;
        }

        foreach (var hand in _hands)
        {
            CheckSlot(hand);
            hand.OnSlotAcceptCallback += OnHandAccepted;
        }

        if (_specialObject == null)
        {
            character.SetBodyState(CharacterBodyState.Stand);
        }
    }

    private void OnHandAccepted(SlotDropDetector hand, MovableObject? movableObject) => CheckSlot(hand);

    private void CheckSlot(SlotDropDetector hand)
    {
        if (_charController != null && hand.AttachedMovableObject is { } held && held.Node.Name == _specialObjectFilter)
        {
            TakeSpecialObject(held);
        }
    }

    private void TakeSpecialObject(MovableObject held)
    {
        if (_specialObject != null)
        {
            return;
        }

        _specialObject = held;
        held.OnDragStartedCallback += OnSpecialObjectDragStarted;
        OnSpecialObjectFound();
    }

    private void OnSpecialObjectDragStarted(MovableObject movableObject) => DropSpecialObject();

    private void DropSpecialObject()
    {
        if (_specialObject == null)
        {
            return;
        }

        OnSpecialObjectLost(character: false);
        ForgetSpecialObject();
    }

    private void ForgetSpecialObject()
    {
        if (_specialObject != null)
        {
            _specialObject.OnDragStartedCallback -= OnSpecialObjectDragStarted;
        }

        _specialObject = null;
    }

    private void Unwatch(IEnumerable<SlotDropDetector> hands)
    {
        foreach (var hand in hands)
        {
            hand.OnSlotAcceptCallback -= OnHandAccepted;
        }
    }
}
