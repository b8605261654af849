using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A movable character: its hand and head slots, its worn clothes' identifier, its placed sound, and what its
/// mouth's special things do to it (a potion's tint, kept in its saved state while it lasts).
/// </summary>
[Tracked]
public class CharacterMovableObject : MovableObject
{
    private const string ClothKey = "Cloth";
    private const string TintKey = "Tint";
    private const string TintCooldownKey = "TintCooldown";

    [Field] private SlotDropDetector? _currentlyWearedClothSlot = null;
    private CharacterAnimationController? _animationController;
    private MouthSlotDropDetector? _mouth;

    public SlotDropDetector? CurrentlyWearedClothSlot => _currentlyWearedClothSlot;

    public string? ClothGuid { get; set; }

    public CharacterAnimationController? AnimationController => _animationController;

    protected override ObjectState? GetState()
    {
        var state = base.GetState();
        if (state != null)
        {
            state[ClothKey] = ClothGuid;
            SaveTint(state);
        }

        return state;
    }

    protected override void SetState(ObjectState? state)
    {
        base.SetState(state);
        if (state != null)
        {
            ClothGuid = state.TryReadText(ClothKey, StateOwner, out var cloth) ? cloth : null;
            RestoreTint(state);
        }
    }

    /// <summary>Switches both hand slots, and only when the character has both.</summary>
    public void SetHandsSlotsActive(bool active)
    {
        if (_animationController is { LeftHand: { } left, RightHand: { } right })
        {
            left.Node.SetActive(active);
            right.Node.SetActive(active);
        }
    }

    public void SetHeadSlotActive(bool active) => _animationController?.Head?.Node.SetActive(active);

    public override void OnDragStarted()
    {
        foreach (var hand in Hands())
        {
            if (hand.AttachedMovableObject?.Node.Find("Collision")?.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = false;
            }
        }

        base.OnDragStarted();
    }

    protected override void OnWake()
    {
        base.OnWake();
        _animationController = GetComponent<CharacterAnimationController>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _mouth = GetComponentInChildren<MouthSlotDropDetector>(includeInactive: true);
        if (_mouth != null)
        {
            _mouth.OnSlotAcceptCallback += OnMouthAccepted;
        }
    }

    protected override void OnDestroyed()
    {
        if (_mouth != null)
        {
            _mouth.OnSlotAcceptCallback -= OnMouthAccepted;
        }

        base.OnDestroyed();
    }

    protected override void PlayPlacedSound(DropInfo dropInfo)
    {
        if (dropInfo.Type is DropType.Drop or DropType.Surface)
        {
            Sound.CharDrop.Play();
        }
    }

    private void OnMouthAccepted(SlotDropDetector mouth, MovableObject? taken) =>
        taken?.GetComponentInChildren<ICharacterSpetialEffect>(includeInactive: true)?.ApplyEffect(Node);

    /// <summary>The latest potion that still tints the character.</summary>
    private void SaveTint(ObjectState state)
    {
        if (GetComponents<ChangeCharacterColorSpecialEffect>().LastOrDefault(t => t.IsTinting) is { } tint)
        {
            state[TintKey] = tint.Color.ToHex();
            state[TintCooldownKey] = (long)MathF.Round(tint.Cooldown * 1000f);
        }
    }

    private void RestoreTint(ObjectState state)
    {
        if (state.TryReadText(TintKey, StateOwner, out var text) && Color.TryParseHex(text, out var color)
            && state.TryGetValue(TintCooldownKey, out var cooldown) && cooldown is long milliseconds)
        {
            ChangeCharacterColorSpecialEffect.Resume(this, color, milliseconds / 1000f);
        }
    }

    private IEnumerable<SlotDropDetector> Hands()
    {
        if (_animationController?.LeftHand is { IsDestroyed: false } left)
        {
            yield return left;
        }

        if (_animationController?.RightHand is { IsDestroyed: false } right)
        {
            yield return right;
        }
    }
}
