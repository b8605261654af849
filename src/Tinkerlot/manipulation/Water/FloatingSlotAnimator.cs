using System.Numerics;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>
/// The float slot of a floating effect: it bobs up and down by the spawner's float curve while enabled, and as
/// a drop target it refuses everything, so that an object taken out of the water and let go where nothing takes
/// it goes back and floats again.
/// </summary>
public class FloatingSlotAnimator : SceneObject, IDropDetector
{
    private Vector3 _localPos;
    private PropertyTween? _bob;

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    public void Reject()
    {
    }

    public SlotAcceptResult Accept(MovableObject otherObject, out Vector3 resultPos, AcceptInfo info)
    {
        resultPos = Vector3.Zero;
        return SlotAcceptResult.DontAccept;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _localPos = Transform.LocalPosition;
        if (Spawner?.FloatAnimation is not { Length: > 0 } curve)
        {
            return;
        }

        var seconds = curve[curve.Length - 1].Time;
        if (seconds <= 0f)
        {
            return;
        }

        _bob = Transform.TweenLocalMoveY(1f, seconds)
            .SetEase(progress => curve.Evaluate(progress * seconds))
            .SetLoops(-1);
    }

    protected override void OnDisabled()
    {
        _bob?.Kill();
        _bob = null;
        Transform.LocalPosition = _localPos;
        base.OnDisabled();
    }
}
