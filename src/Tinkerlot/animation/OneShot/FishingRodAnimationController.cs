/*
 * Turns animator states into two flags and, each late frame, uses them with the float's height to
 * decide whether a floating effect should exist. SetFishing must run once before the flags can
 * change, because it registers the state handlers. While the effect lives, the float is moved to
 * the effect's slot; otherwise the effect is destroyed and its references dropped.
 */
using Engine.Core;
using Engine.Scenes;
using EngineDI;
using Kelp.Animation;
using Kelp.Tinkerlot.Spawn;

namespace Kelp.Tinkerlot.Animation;

/// <summary>
/// The fishing rod: it knows from its animator whether it is casting or striking, and while it casts with
/// its float down in the water the float rides a floating effect, bobbing on the surface.
/// </summary>
public class FishingRodAnimationController : BaseAnimationController
{
    public const string FishingFlag = "Fishing";
    public const string FishReadyFlag = "FishReady";
    public const string ThrowState = "Base Layer.FishingThrow";
    public const string StandState = "Base Layer.Stand";
    public const string StrikeState = "Base Layer.FishingStrike";
    public const string FloatSlotName = "FloatSlot";

    [Field] private Transform? _float = null;
    [Field] private float _waterLevel;
    [Field] private Transform? _fishAttachmentTransform = null;
    private Node? _floatingFx;
    private Transform? _floatSlot;
    private bool _isActuallyFishing;
    private bool _isActuallyStriking;
    private bool _handlersAdded;

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    /// <summary>Where a caught fish hangs.</summary>
    public Transform? FishAttachmentTransform => _fishAttachmentTransform;

    /// <summary>Casts or stops casting; the first call starts following the rod's states.</summary>
    public void SetFishing(bool fishing)
    {
        // Registering twice would add duplicate handlers to the same states.
        if (!_handlersAdded) AddStateHandlers();
        Handler[FishingFlag] = fishing;
    }

    public void SetFishReady(bool fishReady) => Handler[FishReadyFlag] = fishReady;

    protected override void OnLateFrame()
    {
        if (_float != null && _isActuallyFishing && !_isActuallyStriking && _float.Position.Y <= _waterLevel)
        {
            FollowFloatingEffect(_float);
            return;
        }

        RemoveFloatingEffect();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        RemoveFloatingEffect();
    }

    private void AddStateHandlers()
    {
        _handlersAdded = true;
        // Leaving the throw state does not clear this flag, so the cast lasts through later states
        // until Stand ticks.
        Handler.AddHandlerEveryTick(ThrowState, () => _isActuallyFishing = true);
        Handler.AddHandlerEveryTick(StandState, () => _isActuallyFishing = false);
        Handler.AddHandlerEveryTick(StrikeState, () => _isActuallyStriking = true);
        Handler.AddLeaveHandler(StrikeState, () => _isActuallyStriking = false);
    }

    private void FollowFloatingEffect(Transform floatTransform)
    {
        // Also true when the old effect was destroyed elsewhere, so a new one replaces it. Without
        // a spawner or template none is made.
        if (_floatingFx is not { IsDestroyed: false } && Spawner?.ForestFloatingEffectTemplate is { } template)
        {
            _floatingFx = Instantiation.Instantiate(template);
            _floatingFx.SetActive(true);
            var position = floatTransform.Position;
            // The effect is placed once, at surface height: a float at (3, -0.2, 5) with water
            // level 0 puts it at (3, 0, 5).
            position.Y = _waterLevel;
            _floatingFx.Transform.Position = position;
            _floatSlot = _floatingFx.Find(FloatSlotName)?.Transform;
        }

        // With no live slot the float keeps its current position.
        if (_floatSlot is { IsDestroyed: false } slot) floatTransform.Position = slot.Position;
    }

    private void RemoveFloatingEffect()
    {
        // Reached every late frame without a floating cast, so having no effect is the usual case.
        if (_floatingFx == null) return;
        if (!_floatingFx.IsDestroyed) _floatingFx.Destroy();
        _floatingFx = null;
        _floatSlot = null;
    }
}
