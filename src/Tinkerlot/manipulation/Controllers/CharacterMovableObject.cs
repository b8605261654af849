using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A movable character: its animator, its body, its hand and head slots, its mouth (where what it is fed
/// may change the character itself; a potion's tint is kept in its saved state while it lasts), the clothes
/// it wears with their identifier, and its placed sound.
/// </summary>
[Tracked]
public class CharacterMovableObject : MovableObject
{
    private const string ClothKey = "Cloth";
    private const string TintKey = "Tint";
    private const string TintCooldownKey = "TintCooldown";

    /// <summary>The body drawing, whose material the clothes and tints change.</summary>
    public ShapeRenderer? Body;

    [Field] private SlotDropDetector? _currentlyWearedClothSlot = null;
    private MouthSlotDropDetector? _mouth;
    private CharacterAnimationController? _animationController;

    public Animator? Animator { get; set; }

    public SlotDropDetector? CurrentlyWearedClothSlot => _currentlyWearedClothSlot;

    /// <summary>The clothes held in the cloth slot; none when it is empty.</summary>
    public Cloth? CurrentlyWearedCloth => _currentlyWearedClothSlot?.AttachedMovableObject as Cloth;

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
            ClothGuid = state.TryReadText(ClothKey, OwnerName, out var cloth) ? cloth : null;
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
        Animator = GetComponentInChildren<Animator>(includeInactive: true);
        _animationController = GetComponent<CharacterAnimationController>();
    }

    /// <summary>The mouth is looked up once the character is complete, so that one added after the character is found too.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _mouth = GetComponentInChildren<MouthSlotDropDetector>(includeInactive: true);
        if (_mouth != null)
        {
            _mouth.OnSlotAcceptCallback += MouthAccepted;
        }
    }

    protected override void OnDestroyed()
    {
        if (_mouth != null)
        {
            _mouth.OnSlotAcceptCallback -= MouthAccepted;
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

    private void MouthAccepted(SlotDropDetector mouth, MovableObject? eaten) =>
        eaten?.GetComponentInChildren<ICharacterSpetialEffect>()?.ApplyEffect(Node);

    /// <summary>The latest potion that still tints the character.</summary>
    private void SaveTint(ObjectState state)
    {
        if (GetComponents<PotionTint>().LastOrDefault(t => t.IsTinting) is { } tint)
        {
            state[TintKey] = tint.Color.ToHex();
            state[TintCooldownKey] = (long)MathF.Round(tint.Cooldown * 1000f);
        }
    }

    private void RestoreTint(ObjectState state)
    {
        if (state.TryReadText(TintKey, OwnerName, out var text) && Color.TryParseHex(text, out var color)
            && state.TryGetValue(TintCooldownKey, out var cooldown) && cooldown is long milliseconds)
        {
            PotionTint.Resume(this, color, milliseconds / 1000f);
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
