using Engine.Core;
using System.Numerics;
using Engine.Tweening;
using EngineDI;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A hanger, or a character's cloth slot. A hanger may name a cloth it holds when its location is met for the
/// first time; later visits bring back what was saved on it instead.
/// </summary>
public class WardrobSlot : SlotDropDetector
{
    [Field] private Cloth? _predinstalledCloth = null;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    /// <summary>A hanger holds clothes only, not everything worn (skates are worn on the feet).</summary>
    public override bool CanAccept(MovableObject? movableObject) => movableObject is Cloth && base.CanAccept(movableObject);

    /// <summary>Holds the cloth again whatever the slot would take now: a character keeps what it wore when a new cloth is refused.</summary>
    public void TakeBack(Cloth cloth) => ForceAccept(cloth);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (_predinstalledCloth == null || AttachedMovableObject != null || MovableObjectSpawner == null
            || SceneController?.CurrentScene is not { } scene || StateSerializer?.IsSceneClear(scene) != true)
        {
            return;
        }

        var cloth = MovableObjectSpawner.Spawn(_predinstalledCloth.Node.Name, Transform.Position, Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        Accept(cloth, out _, new AcceptInfo(AcceptType.CodeAccept));
        cloth.Transform.LocalPosition = Vector3.Zero;
        cloth.Transform.LocalRotation = Quaternion.Identity;
    }
}
