using System.Numerics;
using Engine.Core;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Engine;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Handles;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>
/// Makes a movable object float: dropped onto water it hangs under the float slot of a floating effect at the
/// water's surface until it is picked up again; an object that sinks lies on the bottom with the effect above
/// it. A failed drop floats again where it floated, and a location opens with its floaters afloat.
/// </summary>
public class Floatation : SceneObject
{
    public const string FloatSlotName = "FloatSlot";

    private MovableObject? _movable;
    private bool _startFloating;
    private Vector3 _startFloatingPos;
    private Node? _floatingPoint;

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public SceneController? SceneController { get; set; }

    /// <summary>The floating effect the object hangs under; none while it does not float.</summary>
    public Node? FloatingPoint => _floatingPoint is { IsDestroyed: false } point ? point : null;

    public void OnDragStarted(MovableObject movableObject)
    {
        if (FloatingPoint is not { } point)
        {
            return;
        }

        movableObject.Node.SetParent(null);
        point.Destroy();
        _floatingPoint = null;
    }

    public void OnDragFinished(MovableObject movableObject, DropInfo dropInfo)
    {
        var wasInWater = dropInfo.Type == DropType.NotFound && movableObject.InWater;
        var newWater = dropInfo is { Type: DropType.Surface, SurfaceInfo.InWater: true }
                       && movableObject.FloatMethod != FloatMethod.StayOnFloorWithoutEffect;
        _startFloating = newWater || wasInWater;
        movableObject.InWater = _startFloating;
        if (newWater)
        {
            _startFloatingPos = dropInfo.SurfaceInfo!.WaterHitPoint;
            movableObject.WaterFloatationPos = _startFloatingPos;
        }
        else if (wasInWater)
        {
            _startFloatingPos = movableObject.WaterFloatationPos;
        }
    }

    public void OnMovableObjectPlaced(MovableObject movableObject)
    {
        if (!_startFloating)
        {
            return;
        }

        _startFloating = false;
        var method = movableObject.FloatMethod;
        if (CreateEffect(method != FloatMethod.FloatInWaterWithoutEffect) is not { } effect)
        {
            return;
        }

        _floatingPoint = effect;
        effect.Transform.Position = _startFloatingPos;
        var slot = effect.Find(FloatSlotName) ?? effect;
        movableObject.Node.SetParent(slot, keepWorldPose: true);
        movableObject.EnablePhysics(false);
        if (method == FloatMethod.StayOnFloor && slot.GetComponent<FloatingSlotAnimator>() is { } animator)
        {
            animator.Enabled = false;
        }

        if (method.IsFloatInWater())
        {
            movableObject.GetComponent<HandleProvider>()?.OnPlaced(movableObject);
        }
    }

    /// <summary>A copy of the spawner's floating effect, with its graphics or the float slot only; none when the location has none.</summary>
    public Node? CreateEffect(bool withGraphics)
    {
        var template = withGraphics ? Spawner?.ForestFloatingEffectTemplate : Spawner?.ForestFloatingOnlySlotEffectTemplate ?? Spawner?.ForestFloatingEffectTemplate;
        return template == null ? null : NodeUtils.InstantiateTemplate(template);
    }

    protected override void OnWake()
    {
        base.OnWake();
        _movable = GetComponent<MovableObject>();
        if (_movable == null)
        {
            return;
        }

        _movable.OnDragStartedCallback += OnDragStarted;
        _movable.OnDragFinishedCallback += OnDragFinished;
        _movable.OnPlacedCallback += OnMovableObjectPlaced;
    }

    protected override void OnFirstFrame()
    {
        if (_movable is not { InWater: true } movable || (movable is CharacterMovableObject && !RecordedHere(movable)))
        {
            return;
        }

        _startFloating = true;
        _startFloatingPos = movable.WaterFloatationPos;
        OnMovableObjectPlaced(movable);
    }

    protected override void OnDestroyed()
    {
        if (_movable != null)
        {
            _movable.OnDragStartedCallback -= OnDragStarted;
            _movable.OnDragFinishedCallback -= OnDragFinished;
            _movable.OnPlacedCallback -= OnMovableObjectPlaced;
        }

        FloatingPoint?.Destroy();
    }

    private bool RecordedHere(MovableObject character) =>
        ObjectIndexer?.PanelState?.Characters.TryGetValue(character.Node.Name, out var place) == true
        && place == SceneController?.CurrentScene;
}
