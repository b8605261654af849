using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Paths;
using Engine.Routines;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Generic;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.FreeSpace;

namespace Kelp.Tinkerlot;

/// <summary>
/// The build-a-car ride: once the car has its wheels, body, engine and driver, a start lifts the barrier and,
/// a second later, the camera goes to the car, which drives the track with the camera following, shrinking
/// where the track runs far away. When the camera is back, one part falls off the car onto a free spot.
/// Touches are off from the start until then.
/// </summary>
public class Track : SceneObject
{
    public const float StartScale = 0.788f;
    public const float EndScale = 0.848f;
    public const float ScaleSeconds = 0.3f;
    public const float StartDelay = 1f;
    public const string PlayTrigger = "Play";
    private const float ScaleTolerance = 1e-10f;

    [Field] private SplineFollower? _track = null;
    [Field] private Node? _car = null;
    [Field] private Animator? _barrier = null;
    [Field] private Animator? _arm = null;
    [Field] private TrackStats? stats = null;
    private State _state = State.none;
    private IFreeSpace? _freeSpace;
    private PropertyTween? _scaleTween;
    private Vector3 _scaleTarget = Vector3.One;

    public enum State
    {
        none = 0,
        start = 1,
        move = 2,
        end = 3,
    }

    public Vector3 ScaleCar { get; set; } = new(0.45f, 0.45f, 0.45f);

    [Dependency]
    public GestureController? GestureController { get; set; }

    [Dependency]
    public ScrollController? ScrollController { get; set; }

    public State Phase => _state;

    /// <summary>The car is neither at the start nor at the end of the track.</summary>
    public bool IsMoveCar => _track != null && _track.Position != 0f && _track.Position != _track.Length;

    public void StartMoveCar()
    {
        _arm?.SetTrigger(PlayTrigger);
        if (stats is not { StatsTrueAll: true } || _state != State.none)
        {
            return;
        }

        _barrier?.SetTrigger(PlayTrigger);
        GestureController?.SetTouchesEnabled(false);
        ScrollController?.SetDefaultPosition();
        StartRoutine(StartAfterDelay());
    }

    protected override void OnWake()
    {
        base.OnWake();
        _freeSpace = GetComponentInChildren<IFreeSpace>();
    }

    protected override void OnFrame()
    {
        if (_car == null || _track == null || ScrollController is not { } scroll)
        {
            return;
        }

        switch (_state)
        {
            case State.start when scroll.MovedToPosition(_car.Transform.Position):
                Depart();
                break;
            case State.move when !IsMoveCar:
                _state = State.end;
                break;
            case State.move:
                scroll.FollowNode(_car.Transform.Position);
                ScaleByPlace(_track.RelativePosition);
                break;
            case State.end when scroll.MovedToPosition():
                Arrive(scroll);
                break;
        }
    }

    private IEnumerator StartAfterDelay()
    {
        yield return new WaitSeconds(StartDelay);
        _state = State.start;
    }

    private void Depart()
    {
        _state = State.move;
        _car!.GetComponentInChildren<EngineSound>()?.Play();
        _track!.Prepare();
        _track.Play();
    }

    private void Arrive(ScrollController scroll)
    {
        _state = State.none;
        _car!.GetComponentInChildren<EngineSound>()?.Stop();
        scroll.Unfocus();
        KnockOffPart();
        GestureController?.SetTouchesEnabled(true);
    }

    /// <summary>Far down the track the car is smaller; one tween at a time, replaced when the wanted size changes.</summary>
    private void ScaleByPlace(float relative)
    {
        var wanted = relative > StartScale && relative < EndScale ? ScaleCar
            : relative < StartScale || relative > EndScale ? Vector3.One
            : _scaleTarget;
        var car = _car!.Transform;
        if (Vector3.DistanceSquared(car.LocalScale, wanted) < ScaleTolerance || (wanted == _scaleTarget && _scaleTween is { IsActive: true }))
        {
            return;
        }

        _scaleTween?.Kill();
        _scaleTarget = wanted;
        _scaleTween = car.TweenScale(wanted, ScaleSeconds);
    }

    /// <summary>A filled body, engine or wheel slot, picked at random, lets its part go onto a free spot.</summary>
    private void KnockOffPart()
    {
        var slots = _car!.GetComponentsInChildren<SlotDropDetector>()
            .Where(slot => (slot.Node.Name.Contains("Chassis_", StringComparison.Ordinal) || slot.Node.Name.Contains("ward", StringComparison.Ordinal))
                && slot.AttachedMovableObject != null)
            .ToList();
        if (slots.Count == 0)
        {
            Log.Warning($"{Node.Name}: the car has no part to lose");
            return;
        }

        var slot = slots[RandomUtils.Random.Next(slots.Count)];
        var part = slot.AttachedMovableObject!;
        slot.Reject();
        slot.RejectedCallback();
        if (_freeSpace?.GetFreeTransform() is { } spot)
        {
            part.Node.SetParent(spot.Node);
            part.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
