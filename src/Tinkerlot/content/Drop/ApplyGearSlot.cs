using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A place a tool is used on: the tool is moved to the gear position and plays its "Play" trigger, the
/// slot's actions run, and the tool stays free, since the slot never holds it.
/// </summary>
public class ApplyGearSlot : SlotDropDetector
{
    public const string PlayTrigger = "Play";

    [Field] private ActionList _onGearAppliedActions = new();
    [Field] private List<MovableObject> _canActionObject = [];
    [Field] private Transform? _gearPosition = null;
    [Field] private Node? _effectAcceptFX = null;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = (_gearPosition ?? Transform).Position;
        if (movableObject == null || !CanAccept(movableObject) || !MayAct(movableObject))
        {
            return SlotAcceptResult.DontAccept;
        }

        this.ShowEffects(_effectAcceptFX, null);
        _onGearAppliedActions.Invoke();
        movableObject.Transform.Position = position;
        movableObject.Node.GetComponentInChildren<Animator>()?.SetTrigger(PlayTrigger);
        return SlotAcceptResult.Accept;
    }

    private bool MayAct(MovableObject movableObject) => _canActionObject.Count == 0 || _canActionObject.Contains(movableObject);
}
