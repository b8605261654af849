using System.Numerics;
using Engine.Audio;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A character's mouth: it eats from eatable things at once, consumes what its mask takes once it has
/// settled, and reports a refusal when an item it would not take is dropped on it and lands elsewhere.
/// </summary>
public class MouthSlotDropDetector : ConsumeSlotDropDetector
{
    private const string FlowerName = "Flower";

    public event Action<MovableObject>? OnRefuse;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = movableObject?.LastStablePos ?? Vector3.Zero;
        if (movableObject == null) return SlotAcceptResult.DontAccept;
        if (IsEmptyVessel(movableObject)) return SlotAcceptResult.DontAccept;

        RestoreChewVolume();
        if (movableObject.GetComponentInChildren<IEatable>() is { } eatable && CanAccept(movableObject))
        {
            FinishConsume(movableObject);
            eatable.OnEat();
            this.ShowEffects(DestructionEffectTemplate, EffectPivot);
            position = Transform.Position;
            StartRoutine(StartAccepted(this, movableObject));
            return SlotAcceptResult.FakeAccept;
        }

        var result = base.Accept(movableObject, out position, info);
        if (result == SlotAcceptResult.DontAccept && info.AcceptType == AcceptType.AcceptByPoint && AcceptEnabled
            && !movableObject.Node.Name.Contains(FlowerName, StringComparison.Ordinal))
        {
            movableObject.OnDragFinishedCallback -= RefuseCandidateDragFinished;
            movableObject.OnDragFinishedCallback += RefuseCandidateDragFinished;
        }

        return result;
    }

    /// <summary>A drunk-out vessel; a plate whose own sauce was eaten but that holds food again is none.</summary>
    private static bool IsEmptyVessel(MovableObject movableObject) =>
        movableObject.GetComponentInChildren<LiquidContainer>() is { IsEmpty: true }
        && movableObject.GetComponent<DishController>() is not { SlotState: SlotState.Eatable };

    /// <summary>The colour potion mutes the chewing; a mouth that is offered something brings it back.</summary>
    private static void RestoreChewVolume()
    {
        var chew = nameof(Sound.SmallCharChew);
        if (AudioManager.Current is { } audio && audio.GetGroupVolume(chew) == 0f) audio.SetGroupVolume(chew, 1f);
    }

    private void RefuseCandidateDragFinished(MovableObject movableObject, DropInfo dropInfo)
    {
        movableObject.OnDragFinishedCallback -= RefuseCandidateDragFinished;
        if (dropInfo.Type is DropType.NotFound or DropType.Surface) OnRefuse?.Invoke(movableObject);
    }
}
