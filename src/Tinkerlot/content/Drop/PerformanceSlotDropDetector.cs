using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.FreeSpace;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A spot on the circus stage: a character put on it starts the show. A performer already on one of the
/// stage's spots goes to the freest audience seat first.
/// </summary>
public class PerformanceSlotDropDetector : SlotDropDetector
{
    [Field] private MostFreeTrigger? _mostFreeTrigger = null;
    private PerformanceSlotDropDetector[] _otherPerformanceSlots = [];
    private Performance? _performance;

    public PerformanceSlotDropDetector() => AcceptedFlags = ItemType.Character;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = Vector3.Zero;
        if (movableObject is not CharacterMovableObject character)
        {
            return SlotAcceptResult.DontAccept;
        }

        SendPerformerToTheAudience(character, info);
        var result = base.Accept(character, out position, info);
        if (result != SlotAcceptResult.Accept)
        {
            return result;
        }

        _performance?.Play(character);
        character.GetComponentInChildren<HandLessCharAnimationController>()?.SetBodyState(CharacterBodyState.circusEvent);
        return result;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _otherPerformanceSlots = Node.Parent?.GetComponentsInChildren<PerformanceSlotDropDetector>(includeInactive: true) ?? [this];
        _performance = GetComponentInParent<Performance>(includeInactive: true);
    }

    /// <summary>The performer of the stage's first taken spot gets up for the new one and sits in the freest seat.</summary>
    private void SendPerformerToTheAudience(CharacterMovableObject newcomer, AcceptInfo info)
    {
        var spot = _otherPerformanceSlots.FirstOrDefault(slot => slot.AttachedMovableObject is CharacterMovableObject performer && performer != newcomer);
        if (spot?.AttachedMovableObject is not { } performer)
        {
            return;
        }

        spot.Reject();
        var seat = _mostFreeTrigger?.GetFreeTransform()?.Node.GetComponentInChildren<SlotDropDetector>();
        if (seat != null && seat.Accept(performer, out var landing, info) == SlotAcceptResult.Accept)
        {
            performer.Transform.Position = landing;
        }

        performer.Transform.LocalRotation = Quaternion.Identity;
        performer.Transform.LocalScale = Vector3.One;
    }
}
