using System.Numerics;
using Engine.Tweening;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Surface;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>The release of a held object: a drop target, else a surface, else back where it came from.</summary>
public partial class ObjectManipulator
{
    private readonly List<SceneObject> _pointHits = [];
    private readonly List<SceneObject> _sweepHits = [];

    /// <summary>Offers the held object to the targets under the finger, then to those its body meets, and places it.</summary>
    public void StopDrag()
    {
        if (_movableObject is not { } held)
        {
            return;
        }

        held.SetInteractionDrop(false);
        _pointHits.Clear();
        _sweepHits.Clear();
        if (Camera != null)
        {
            CameraUtils.FindNodesUnder(Camera, _screenTouchPos, Layers.Drop.Mask, held, _pointHits);
            CameraUtils.FindNodeUnderSweep(Camera, _screenTouchPos, held, _sweepHits);
        }

        held.SetInteractionDrop(true);
        held.OnDragFinish();
        if (TryToDrop(_pointHits, _sweepHits, out var result))
        {
            held.OnDragFinished(new DropInfo(DropType.Drop));
            if (PendingDestroys.IsGivenUp(held.Node))
            {
                return;
            }

            if (result is SlotAcceptResult.FakeAccept or SlotAcceptResult.InteractionAccept)
            {
                SurfaceDrop(held, _screenTouchPos, ref _landingPos, _rejectedFromDropDetector, held.LastStablePos);
            }

            if (result == SlotAcceptResult.InteractionAccept && held.GetComponent<IEffect>() is { } effect)
            {
                _ignoreDeselect = true;
                effect.Play(AsyncDeselect);
            }

            return;
        }

        held.LasSlot = null;
        SurfaceDrop(held, _screenTouchPos, ref _landingPos, _rejectedFromDropDetector, held.LastStablePos);
    }

    /// <summary>
    /// Places an object no target took: on a surface it may stand on, else back into the slot it came
    /// from, else at the start position. The landing is always written, except for an object that
    /// is despawned on release.
    /// </summary>
    public void SurfaceDrop(MovableObject movableObject, Vector2 screenPosition, ref Vector3 landing, IDropDetector? returnTarget, Vector3 startPosition)
    {
        switch (movableObject.MovableObjectsDropEnum)
        {
            case MovableObjectsDropEnum.DontDrop:
                landing = startPosition;
                break;
            case MovableObjectsDropEnum.DestroyAfterTouchFinished:
                movableObject.IsAttached = false;
                Container?.Resolve<MovableObjectSpawner>()?.Despawn(movableObject, Ease.OutQuint, tweening: true);
                break;
        }

        if (CheckDropType())
        {
            return;
        }

        if (FindSurface(movableObject, screenPosition) is { } surface)
        {
            landing = movableObject.FloatMethod.IsFloatInWater() && surface.InWater ? surface.WaterHitPoint : surface.LandingPos;
            movableObject.OnDragFinished(new DropInfo(DropType.Surface, surface));
            movableObject.IsAttached = false;
            return;
        }

        if (returnTarget != null && !movableObject.WasDroppedToPanel
            && returnTarget.Accept(movableObject, out var returned, new AcceptInfo(AcceptType.ReturnToSlot)) == SlotAcceptResult.Accept)
        {
            landing = returned;
            movableObject.OnDragFinished(new DropInfo(DropType.Drop));
            return;
        }

        landing = startPosition;
        movableObject.OnDragFinished(new DropInfo(DropType.NotFound));
    }

    /// <summary>Announces a drop behaviour that forbids the normal drop; true when it did.</summary>
    public bool CheckDropType()
    {
        if (_movableObject == null)
        {
            return false;
        }

        switch (_movableObject.MovableObjectsDropEnum)
        {
            case MovableObjectsDropEnum.DontDrop:
                _movableObject.OnDragFinished(new DropInfo(DropType.DontDrop));
                break;
            case MovableObjectsDropEnum.DestroyAfterTouchFinished:
                _movableObject.OnDragFinished(new DropInfo(DropType.DestroyAfterTouchFinished));
                break;
            default:
                return false;
        }

        _isCheckDropTypeWorked = true;
        return true;
    }

    private SurfaceInfo? FindSurface(MovableObject movableObject, Vector2 screenPosition) =>
        Container?.Resolve<ISurfaceFinder>() is { } finder && finder.FindSurfaceToDrop(movableObject, screenPosition, out var surface)
            ? surface
            : null;

    private void AsyncDeselect()
    {
        _ignoreDeselect = false;
        Deselect(immediately: false);
    }

    /// <summary>A target under the finger always wins over one that only the object's body touches.</summary>
    private bool TryToDrop(List<SceneObject> pointHits, List<SceneObject> sweepHits, out SlotAcceptResult result) =>
        CheckObjectDrop(pointHits, new AcceptInfo(AcceptType.AcceptByPoint), out result)
        || CheckObjectDrop(sweepHits, new AcceptInfo(AcceptType.AcceptByCollider), out result);

    /// <summary>Asks every drop target on and above each component, nearest first; the first that takes it ends the search.</summary>
    private bool CheckObjectDrop(List<SceneObject> components, AcceptInfo info, out SlotAcceptResult result)
    {
        result = SlotAcceptResult.None;
        if (_movableObject is not { WasDroppedToPanel: false } held)
        {
            return false;
        }

        foreach (var component in components)
        {
            foreach (var target in component.Node.GetComponentsInParent<IDropDetector>())
            {
                var answer = target.Accept(held, out var landing, info);
                if (answer is SlotAcceptResult.Accept or SlotAcceptResult.FakeAccept or SlotAcceptResult.InteractionAccept)
                {
                    result = answer;
                    _landingPos = landing;
                    return true;
                }
            }
        }

        return false;
    }
}
