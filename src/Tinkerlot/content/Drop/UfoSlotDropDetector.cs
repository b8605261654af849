using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using EngineDI;
using Kelp.Engine;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.UI;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// The flying saucer: a character it takes flies up and shrinks away into the character panel, food waste
/// flies up and is gone. Touches wait for the half second of the beam, and come back however it ends.
/// Pets and everything else are refused.
/// </summary>
public class UfoSlotDropDetector : SlotDropDetector
{
    public const float BeamSeconds = 0.5f;
    public static readonly Vector3 Lift = new(0f, 100f, 0f);

    [Field] private Node? _returnSpot = null;
    private MovableObject? _movableObj;
    private Vector3 _scale;
    private Sequence? _beam;
    private bool _blocksTouches;

    public UfoSlotDropDetector() => AcceptedFlags = ItemType.Character | ItemType.Food | ItemType.Garbage;

    [Dependency]
    public GestureController? GestureController { get; set; }

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    /// <summary>The object on its way up, until the beam ends.</summary>
    public MovableObject? Beaming => _movableObj;

    /// <summary>Characters go to the panel; food waste, food that is also rubbish, is thrown away.</summary>
    public static bool TakesAway(MovableObject movableObject) =>
        movableObject is CharacterMovableObject || IsFoodWaste(movableObject);

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = movableObject?.Transform.Position ?? Vector3.Zero;
        if (movableObject == null || _movableObj != null || !TakesAway(movableObject))
        {
            return SlotAcceptResult.DontAccept;
        }

        var scale = movableObject.Transform.LocalScale;
        var answer = base.Accept(movableObject, out position, info);
        if (answer != SlotAcceptResult.Accept)
        {
            return answer;
        }

        BlockTouches();
        _movableObj = movableObject;
        _scale = scale;
        position = movableObject.Transform.Position + Lift;

        // In a sequence, so that the lowering of the released object, which kills the tweens on its transform, leaves it running.
        _beam = Tweens.Sequence().Append(movableObject.Transform.TweenScale(0f, BeamSeconds));
        _beam.OnKill(FinishBeam);
        return SlotAcceptResult.Accept;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (StateSerializer != null)
        {
            StateSerializer.Saving += FinishBeforeSaving;
        }
    }

    /// <summary>A saucer taken away in the middle of its beam still delivers what it took and gives the touches back.</summary>
    protected override void OnDestroyed()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= FinishBeforeSaving;
        }

        _beam?.Kill();
        UnblockTouches();
        base.OnDestroyed();
    }

    private static bool IsFoodWaste(MovableObject movableObject) =>
        (movableObject.ItemCurrentFlags & (ItemType.Food | ItemType.Garbage)) == (ItemType.Food | ItemType.Garbage);

    /// <summary>What is saved is never a half-shrunk object high above the location.</summary>
    private void FinishBeforeSaving() => _beam?.Complete();

    /// <summary>Runs once however the beam ends: played out, completed, or killed.</summary>
    private void FinishBeam()
    {
        var taken = _movableObj;
        _movableObj = null;
        _beam = null;
        if (taken is { IsDestroyed: false })
        {
            Deliver(taken);
        }

        UnblockTouches();
    }

    private void Deliver(MovableObject taken)
    {
        // The lowering of the release may still be under way: it ends first, so that it moves nothing afterwards.
        Tweens.Complete(taken.Transform);
        if (taken is not CharacterMovableObject)
        {
            this.DestroyAttachedObject(null, null);
            return;
        }

        Reject();
        taken.Transform.LocalScale = _scale;
        // The character panel, not any strip of objects: another kind of strip would take anything.
        var parked = NodeUtils.FindComponentsInScene<CharacterPanelPopup>().FirstOrDefault() is { } panel
            && panel.TryToTransmitMovableObjectFromGame(taken);
        if (!parked)
        {
            PutBack(taken);
        }
    }

    /// <summary>Without a panel to take it, the character comes back down below the saucer.</summary>
    private void PutBack(MovableObject taken)
    {
        taken.Transform.Position = (_returnSpot ?? Node).Transform.Position;
        taken.EnablePhysics(true);
    }

    private void BlockTouches()
    {
        _blocksTouches = true;
        GestureController?.SetTouchesEnabled(false);
    }

    private void UnblockTouches()
    {
        if (!_blocksTouches)
        {
            return;
        }

        _blocksTouches = false;
        GestureController?.SetTouchesEnabled(true);
    }
}
