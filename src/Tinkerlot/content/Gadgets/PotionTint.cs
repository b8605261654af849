using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot;

/// <summary>
/// The colour potion: a character that drinks it takes its colour for a while and then turns back to its own
/// colours. On the potion it only carries the colour; the tint itself is a component of the same kind that it
/// adds to the character. A later potion retints the character, and the earlier tint then leaves it alone.
/// </summary>
public class PotionTint : Component, ICharacterSpetialEffect
{
    public const string TintProperty = Material.TintColorProperty;
    public const string ChewGroup = nameof(Sound.SmallCharChew);
    public const string PotionGroup = "MagicPotion";
    public const float FadeSeconds = 1f;
    private const string EyesNode = "Eyes";

    [Field] private Color _color = Color.White;
    [Field] private float _cooldown = 5f;
    private CharacterMovableObject? _character;
    private bool _resumed;
    private bool _fading;

    public Color Color => _color;

    public float Cooldown => _cooldown;

    /// <summary>
    /// Whether this tint still holds the character: it has not turned back, and no later potion took it over
    /// (a show on the circus stage that darkens the character for a while does not).
    /// </summary>
    public bool IsTinting => !_fading && _character != null && GetComponents<PotionTint>().LastOrDefault() == this;

    /// <summary>The materials a potion tints: the character's drawn body, less its eyes.</summary>
    public static IEnumerable<Material> BodyMaterials(MovableObject character) =>
        character.Graphics.Node.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .Where(renderer => !IsEye(renderer.Node, character.Graphics.Node))
            .Select(renderer => renderer.Material);

    /// <summary>A character restored while tinted has the colour at once, and turns back a cooldown later.</summary>
    public static void Resume(CharacterMovableObject character, Color color, float cooldown)
    {
        var tint = character.Node.AddComponent<PotionTint>();
        tint._character = character;
        tint._color = color;
        tint._cooldown = cooldown;
        tint._resumed = true;
        foreach (var material in BodyMaterials(character))
        {
            material.SetColor(TintProperty, color);
        }
    }

    public void ApplyEffect(Node node) => node.AddComponent<PotionTint>().ApplyEffect(_color, _cooldown);

    public void ApplyEffect(Color color, float cooldown)
    {
        _color = color;
        _cooldown = cooldown;
        _character = GetComponent<CharacterMovableObject>();
        if (_character != null)
        {
            StartRoutine(Tint());
        }
    }

    protected override void OnFirstFrame()
    {
        if (_resumed)
        {
            StartRoutine(Hold());
        }
    }

    private static bool IsEye(Node node, Node graphics)
    {
        for (var ancestor = node; ancestor != null && ancestor != graphics; ancestor = ancestor.Parent)
        {
            if (ancestor.Name == EyesNode)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerator Tint()
    {
        AudioManager.Current?.SetGroupVolume(ChewGroup, 0f);
        AudioManager.Current?.Play(PotionGroup, Transform);
        TweenBody(_color);
        return Hold();
    }

    private IEnumerator Hold()
    {
        yield return new WaitSeconds(_cooldown);
        if (!IsTinting)
        {
            yield break;
        }

        _fading = true;
        TweenBody(Color.White);
        yield return new WaitSeconds(FadeSeconds);
        Destroy();
    }

    private void TweenBody(Color color)
    {
        foreach (var material in BodyMaterials(_character!))
        {
            material.TweenColor(TintProperty, color, FadeSeconds);
        }
    }
}
