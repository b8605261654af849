using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>The release of a held object.</summary>
public partial class ObjectManipulator
{
    /// <summary>
    /// Ends the drag. Until drop targets and the surface finder are in place, the object goes back to
    /// where it was picked up, announced as not found.
    /// </summary>
    public void StopDrag()
    {
        if (_movableObject == null)
        {
            return;
        }

        _movableObject.OnDragFinish();
        _landingPos = _movableObject.LastStablePos;
        _movableObject.OnDragFinished(new DropInfo(DropType.NotFound));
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
}
