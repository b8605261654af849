/*
 * Accept and ForceAccept both end in StartAnimation, which freezes the item and the owner found
 * above the slot, then starts the effect and a timeout side by side. Whichever finishes first runs
 * OnAnimationEnd, which empties the slot, unfreezes both and drops the item; the play number in
 * _play makes the later one do nothing.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Routines;
using EngineDI;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A slot that plays the one-shot effect of what it is given (a sponge scrubbing, a toothbrush brushing),
/// holding it and its own owner still meanwhile, then drops the item back onto a surface. An effect that
/// never ends is given up after <see cref="AnimationTimeout"/> seconds, so neither stays held.
/// </summary>
public class AnimationSlotDropDetector : SlotDropDetector
{
    [Field] private Vector3 _offsetPositionAfterAnimation = Vector3.Zero;
    [Field] private float _animationTimeout = 10f;
    private IDropDetector? _rejectedFromDropDetector;
    private MovableObject? _charObject;
    /// <summary>
    /// Goes up at each start and each end. The first play is number 1 and its end makes the count
    /// 2, so a timeout still carrying 1 no longer matches and can't end a later play.
    /// </summary>
    private int _play;

    [Dependency]
    public Camera? Camera { get; set; }

    [Dependency]
    public ObjectManipulatorFactory? ObjectManipulatorFactory { get; set; }

    public float AnimationTimeout => _animationTimeout;

    /// <summary>
    /// Refuses while the owner is itself attached somewhere, whatever the item.
    /// </summary>
    public override bool CanAccept(MovableObject? movableObject) =>
        base.CanAccept(movableObject) && _charObject is not { IsAttached: true };

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        // Read before the base takes the item, while it may still sit under the detector it came
        // from; SurfaceDrop gets it later.
        _rejectedFromDropDetector = movableObject?.GetComponentInParent<IDropDetector>();
        var result = base.Accept(movableObject, out position, info);
        if (result == SlotAcceptResult.Accept)
        {
            StartAnimation(movableObject!);
        }

        return result;
    }

    /// <summary>Lets the item go onto the surface below it and frees the owner; nothing when the slot is empty.</summary>
    public virtual void OnAnimationEnd()
    {
        if (AttachedMovableObject is not { } item)
        {
            return;
        }

        // Raised before the release begins, so a callback arriving during it is already stale.
        _play++;
        Reject();
        item.EnablePhysics(true);
        item.EnableInteractiveObjects();
        DropOntoSurface(item);
        if (_charObject is { IsDestroyed: false } owner)
        {
            owner.EnablePhysics(true);
            owner.EnableInteractiveObjects();
        }
    }

    protected override void ForceAccept(MovableObject movableObject)
    {
        base.ForceAccept(movableObject);
        StartAnimation(movableObject);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _charObject = Node.GetComponentInParent<MovableObject>(includeInactive: true);
    }

    private void StartAnimation(MovableObject item)
    {
        var play = ++_play;
        item.EnablePhysics(false);
        item.DisableInteractiveObjects();
        if (_charObject is { } owner)
        {
            owner.DisableInteractiveObjects();
            owner.EnablePhysics(false);
        }

        // Without an effect nothing would report the end, so the item is released at once and no
        // timeout is started.
        if (item.GetComponentInChildren<IEffect>() is not { } effect)
        {
            Log.Error("Не найдена анимация на объекте: " + item.Name);
            OnAnimationEnd();
            return;
        }

        StartRoutine(GiveUpAfterTimeout(play));
        effect.Play(() => EndOf(play));
    }

    private IEnumerator GiveUpAfterTimeout(int play)
    {
        yield return new WaitSeconds(_animationTimeout);
        if (play == _play && AttachedMovableObject != null)
        {
            Log.Warning("The effect of " + AttachedMovableObject.Name + " in " + Node.Name + " did not end within " + _animationTimeout + " s; it is let go");
            OnAnimationEnd();
        }
    }

    private void EndOf(int play)
    {
        if (play == _play)
        {
            OnAnimationEnd();
        }
    }

    private void DropOntoSurface(MovableObject item)
    {
        // With no camera or factory the item stays where it is; otherwise the offset position is
        // projected to the screen and SurfaceDrop may change the landing through the ref.
        var landing = item.Transform.Position;
        if (Camera != null && ObjectManipulatorFactory != null)
        {
            var screen = Camera.WorldToScreenPoint(landing + _offsetPositionAfterAnimation);
            ObjectManipulatorFactory.CreateManipulator().SurfaceDrop(item, new Vector2(screen.X, screen.Y), ref landing, _rejectedFromDropDetector, item.LastStablePos);
        }

        item.Transform.Position = landing;
    }
}
