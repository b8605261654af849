using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using System.Numerics;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>
/// The shared lift on "Main Camera": raises a picked object to the drag distance in 0.1 s and lowers
/// it to its landing point in 0.1 s, switching its camera states on the way.
/// </summary>
public class AnimatedZoomHelper : SceneObject
{
    public const float ZoomTime = 0.1f;

    private Camera? _camera;

    public event ZoomedEventHandler? ZoomOutFinishedCallback;

    public event ZoomedEventHandler? ZoomOutStartedCallback;

    public event ZoomedEventHandler? ZoomInFinishedCallback;

    public event ZoomedEventHandler? ZoomInStartedCallback;

    [Dependency]
    public TinkerlotConfig? Config { get; set; }

    private Camera Camera => _camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException(Node.Name + " has no camera");

    /// <summary>Lifts the object to the point at the drag distance along the ray through p, less the offset.</summary>
    public void ZoomIn(MovableObject movableObject, Vector2 tapPosition, Vector3 offset, bool smooth)
    {
        ZoomInStartedCallback?.Invoke(movableObject);
        Tweens.Complete(movableObject.Transform);
        movableObject.Transform.LocalScale = Vector3.One;
        movableObject.SwitchToDragCamera();
        var target = Camera.ScreenPointToRay(tapPosition).GetPoint(Config?.DragDistance ?? 5f) - offset;
        if (smooth)
        {
            movableObject.Transform.TweenMove(target, ZoomTime).OnComplete(() => ZoomInFinishedCallback?.Invoke(movableObject));
        }
        else
        {
            movableObject.Transform.Position = target;
        }
    }

    /// <summary>Lowers the object to its landing point and hands it back to the scene.</summary>
    public void ZoomOut(MovableObject movableObject, Vector3 position, bool immediately)
    {
        ZoomOutStartedCallback?.Invoke(movableObject);
        Tweens.Kill(movableObject.Transform);
        movableObject.StartSwitchingToMainCamera();
        if (immediately)
        {
            StopSwitch(movableObject);
        }
        else
        {
            movableObject.Transform.TweenMove(position, ZoomTime).OnComplete(() => StopSwitch(movableObject));
        }
    }

    protected override void OnFirstFrame() => _camera = GetComponent<Camera>();

    private void StopSwitch(MovableObject movableObject)
    {
        movableObject.StopSwitchingToMainCamera();
        ZoomOutFinishedCallback?.Invoke(movableObject);
    }
}
