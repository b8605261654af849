using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.UI;

namespace Kelp.Tinkerlot;

/// <summary>
/// The circus stage's show. A character put on a stage spot performs: the projectors and the stage machinery
/// play, the camera goes to the stage, everything but the performer and the lit scenery darkens, the music is
/// lowered, the magic wardrobe closes and goes, the character panel hides and touches are off. The show ends
/// when the performer leaves its "Circus" state, at a save, or after a while at the latest; then every colour
/// comes back as it was before the show.
/// </summary>
public class Performance : SceneObject
{
    public const string PlayingFlag = "IsPlaying";
    public const string CircusStateEvents = "Circus";
    public const string SitInCircusFlag = "SitInCircus";
    public const string StandFlag = "Stand";
    public const float FadeSeconds = 1f;
    public const float MusicFactor = 0.1f;
    private const string TintProperty = Material.TintColorProperty;

    private readonly Dictionary<Material, OwnTint> _ownTints = new(ReferenceEqualityComparer.Instance);
    [Field] private Color _darkColor = new(0.5f, 0.5f, 0.5f, 1f);
    [Field] private Animator? _projectorsAnimator = null;
    [Field] private Animator? _dynamicsAnimator = null;
    [Field] private Node? _magicWardrob = null;
    [Field] private Node? _performanceActive = null;
    [Field] private Node? _performanceInactive = null;
    [Field] private VolumeController? _volumeController = null;
    [Field] private CharacterPanelPopup? _characterPanel = null;
    [Field] private float _stageCameraX = 13f;
    [Field] private float _longestShowSeconds = 20f;
    private CharacterMovableObject? _character;
    private AnimatorStateEvents? _lastStateEvents;
    private PerformanceSlotDropDetector? _performanceSlot;
    private bool _isPlaying;
    private ShapeRenderer[] _allRenderers = [];
    private Sequence? _darkening;
    private Sequence? _lightening;
    private Routine? _timeout;

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public ScrollController? ScrollController { get; set; }

    [Dependency]
    public GestureController? GestureController { get; set; }

    public bool IsPlaying => _isPlaying;

    /// <summary>The current or last performer.</summary>
    public CharacterMovableObject? Character => _character;

    /// <summary>The stage's first spot.</summary>
    public PerformanceSlotDropDetector? PerformanceSlot => _performanceSlot;

    /// <summary>The longest a show may run when its performer's "Circus" state does not end it.</summary>
    public float LongestShowSeconds => _longestShowSeconds;

    /// <summary>Everything the running or last show darkened.</summary>
    public IReadOnlyList<ShapeRenderer> DarkenedRenderers => _allRenderers;

    public void Play(CharacterMovableObject performer)
    {
        if (_isPlaying)
        {
            OnPerformanceComplete();
        }

        performer.SetHandsSlotsActive(false);
        SetStageAnimators(true);
        _character = performer;
        ScrollController?.ScrollTo(_stageCameraX);
        _isPlaying = true;
        _lastStateEvents = AnimatorStateEvents.Named(performer.Animator, CircusStateEvents).FirstOrDefault();
        if (_lastStateEvents != null)
        {
            _lastStateEvents.StateExited += OnPerformanceComplete;
        }

        LightUp(performer);
        SetSceneryForShow(true);
        Panel()?.Hide();
        GestureController?.SetTouchesEnabled(false);
        ScrollController?.SetDefaultPosition();
        _allRenderers = RenderersToDarken(performer);
        Darken();
        Volume()?.ChandgeMusicVolume(MusicFactor);
        if (_lastStateEvents == null)
        {
            Log.Warning(Node.Name + ": " + performer.Node.Name + " has no \"" + CircusStateEvents + "\" state events, so the show ends at once");
            OnPerformanceComplete();
            return;
        }

        _timeout = StartRoutine(EndAfterLongestShow());
    }

    public void OnPerformanceComplete()
    {
        _character?.SetHandsSlotsActive(true);
        SetStageAnimators(false);
        if (!_isPlaying)
        {
            return;
        }

        _isPlaying = false;
        StopRoutine(_timeout);
        _timeout = null;
        ScrollController?.SetScrollDisabled(false);
        GestureController?.SetTouchesEnabled(true);
        if (_lastStateEvents != null)
        {
            _lastStateEvents.StateExited -= OnPerformanceComplete;
            _lastStateEvents = null;
        }

        LightBack();
        StandUnlessSeated();
        SetSceneryForShow(false);
        Volume()?.ChandgeMusicVolume(MusicFactor);
    }

    /// <summary>A location is saved with the show ended and every colour back as it was.</summary>
    public void StateSaving()
    {
        UnsubscribeSaving();
        OnPerformanceComplete();
        RestoreOwnTintsAtOnce();
    }

    protected override void OnWake()
    {
        base.OnWake();
        _performanceSlot = GetComponentInChildren<PerformanceSlotDropDetector>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving += StateSaving;
        }
    }

    protected override void OnDestroyed()
    {
        UnsubscribeSaving();
        if (_lastStateEvents != null)
        {
            _lastStateEvents.StateExited -= OnPerformanceComplete;
        }

        _darkening?.Kill();
        _lightening?.Kill();
        Volume()?.StopAllSound();
        ScrollController?.SetScrollDisabled(false);
        GestureController?.SetTouchesEnabled(true);
    }

    private static bool IsBelow(Node node, Node? ancestor) => ancestor != null && node.IsChildOf(ancestor);

    private IEnumerator EndAfterLongestShow()
    {
        yield return new WaitSeconds(_longestShowSeconds);
        Log.Warning(Node.Name + ": the show of " + _character?.Node.Name + " did not end by itself; it ends after " + _longestShowSeconds + " s");
        _timeout = null;
        OnPerformanceComplete();
    }

    private void UnsubscribeSaving()
    {
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= StateSaving;
        }
    }

    private void SetStageAnimators(bool playing)
    {
        _projectorsAnimator?.SetBool(PlayingFlag, playing);
        _dynamicsAnimator?.SetBool(PlayingFlag, playing);
    }

    private void SetSceneryForShow(bool show)
    {
        if (_magicWardrob != null)
        {
            if (show)
            {
                _magicWardrob.GetComponentInChildren<OpenCloseController>()?.Close();
            }

            _magicWardrob.SetActive(!show);
        }

        _performanceInactive?.SetActive(!show);
        _performanceActive?.SetActive(show);
    }

    private CharacterPanelPopup? Panel() => _characterPanel ??= Objects.FindOfType<CharacterPanelPopup>(includeInactive: true);

    private VolumeController? Volume() => _volumeController ?? VolumeController.Instance;

    /// <summary>A performer seated in the audience keeps its seat; any other stands once the show is over, and is saved standing.</summary>
    private void StandUnlessSeated()
    {
        if (_character?.GetComponentInChildren<HandLessCharAnimationController>() is not { } controller || controller.Handler[SitInCircusFlag])
        {
            return;
        }

        controller.SetBodyState(CharacterBodyState.Stand);
    }

    /// <summary>Every drawn thing of the scene but the performer and the scenery lit for the show.</summary>
    private ShapeRenderer[] RenderersToDarken(CharacterMovableObject performer) =>
        [.. Objects.FindAllOfType<ShapeRenderer>().Where(renderer => renderer.Enabled
            && !IsBelow(renderer.Node, performer.Node) && !IsBelow(renderer.Node, _performanceActive))];

    /// <summary>The performer is seen in its own colours at once, also when a show before darkened it.</summary>
    private void LightUp(CharacterMovableObject performer)
    {
        _lightening?.Kill();
        _lightening = null;
        foreach (var renderer in performer.Node.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            if (_ownTints.Remove(renderer.Material, out var own) && own.IsStillOurs(renderer.Material))
            {
                renderer.Material.SetColor(TintProperty, own.Color);
            }
        }
    }

    /// <summary>Each darkened material's own tint is kept, once, until the light has come back.</summary>
    private void Darken()
    {
        _darkening?.Kill();
        _darkening = Tweens.Sequence();
        foreach (var renderer in _allRenderers)
        {
            var material = renderer.Material;
            if (!_ownTints.TryGetValue(material, out var own) || !own.IsStillOurs(material))
            {
                own = new OwnTint(renderer, material.GetColor(TintProperty));
                _ownTints[material] = own;
            }

            _darkening.Join(own.Tween(material, _darkColor));
        }
    }

    /// <summary>Each darkened colour goes back to its own, unless something else (a potion wearing off) changed it meanwhile.</summary>
    private void LightBack()
    {
        _darkening?.Kill();
        _darkening = null;
        ForgetTintsNoLongerOurs();
        _lightening = Tweens.Sequence();
        foreach (var (material, own) in _ownTints)
        {
            _lightening.Join(own.Tween(material, own.Color));
        }

        _lightening.OnComplete(ForgetOwnTintsWhenLit);
    }

    private void ForgetTintsNoLongerOurs()
    {
        foreach (var (material, own) in _ownTints)
        {
            if (own.Renderer.IsDestroyed)
            {
                Log.Warning(Node.Name + ": a darkened renderer went during the show; its colour is not brought back");
            }

            if (!own.IsStillOurs(material))
            {
                _ownTints.Remove(material);
            }
        }
    }

    private void ForgetOwnTintsWhenLit()
    {
        _lightening = null;
        if (!_isPlaying)
        {
            _ownTints.Clear();
        }
    }

    private void RestoreOwnTintsAtOnce()
    {
        _darkening?.Kill();
        _lightening?.Kill();
        _darkening = _lightening = null;
        ForgetTintsNoLongerOurs();
        foreach (var (material, own) in _ownTints)
        {
            material.SetColor(TintProperty, own.Color);
        }

        _ownTints.Clear();
    }

    /// <summary>A darkened material's own tint, and the tint the show gave it last.</summary>
    private sealed class OwnTint(ShapeRenderer renderer, Color own)
    {
        private Color _written = own;

        public ShapeRenderer Renderer => renderer;

        public Color Color { get; } = own;

        /// <summary>Nothing but the show changed the tint, and its renderer is still there.</summary>
        public bool IsStillOurs(Material material) => !renderer.IsDestroyed && material.GetColor(TintProperty) == _written;

        /// <summary>A tween that leaves a renderer destroyed meanwhile alone.</summary>
        public PropertyTween Tween(Material material, Color to) =>
            Tweens.To(() => material.GetColor(TintProperty), value =>
            {
                if (!renderer.IsDestroyed)
                {
                    material.SetColor(TintProperty, value);
                    _written = value;
                }
            }, to, FadeSeconds).SetTarget(material);
    }
}
