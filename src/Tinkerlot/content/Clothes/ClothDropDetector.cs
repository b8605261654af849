using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>
/// The body of a character, where a dropped cloth dresses it: the cloth goes into the character's cloth slot, its
/// picture onto the character's own suit, and what it wore before goes back where the new cloth came from.
/// </summary>
public class ClothDropDetector : SlotDropDetector
{
    public const string ClothesTextureProperty = "_ClothesTex";
    private const string SuitMaterialMark = "Suit";

    [Field] private WardrobSlot? _currentCloth = null;

    /// <summary>The character's own suit material, dressed with the cloth's picture; none when its body has no suit.</summary>
    public Material? ClothMaterialInstance => Character()?.Body is { } body && body.DrawnMaterial.Name.Contains(SuitMaterialMark, StringComparison.Ordinal)
        ? body.Material
        : null;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = movableObject?.LastStablePos ?? Vector3.Zero;
        if (movableObject is not Cloth { ClothTexture: not null } cloth || _currentCloth == null
            || Character() is not { } character || ClothMaterialInstance is not { } suit || !CanAccept(cloth))
        {
            return SlotAcceptResult.DontAccept;
        }

        var cameFrom = cloth.LasSlot;
        var pickedAt = cloth.LastStablePos;
        var old = character.CurrentlyWearedCloth;
        if (old != null)
        {
            _currentCloth.Reject();
        }

        cloth.EnablePhysics(false);
        var answer = _currentCloth.Accept(cloth, out var landing, info);
        if (answer != SlotAcceptResult.Accept)
        {
            if (old != null)
            {
                _currentCloth.TakeBack(old);
            }

            return answer;
        }

        cloth.SetWorn(true);
        PutOn(suit, cloth);
        character.ClothGuid = cloth.UniqueId.Guid;
        if (old != null)
        {
            SendBack(old, cameFrom, pickedAt, info);
        }

        Reject();
        position = landing;
        return SlotAcceptResult.Accept;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (_currentCloth?.AttachedMovableObject is Cloth worn && ClothMaterialInstance is { } suit)
        {
            worn.SetWorn(true);
            PutOn(suit, worn);
        }
    }

    private static void PutOn(Material suit, Cloth cloth)
    {
        suit.SetTexture(ClothesTextureProperty, cloth.ClothTexture);
        suit.Color = Color.White;
    }

    /// <summary>The cloth taken off goes onto the hanger the new one came from, or where the new one was picked up, still.</summary>
    private static void SendBack(Cloth old, SlotDropDetector? cameFrom, Vector3 pickedAt, AcceptInfo info)
    {
        old.LasSlot = null;
        old.SetWorn(false);
        if (cameFrom is { IsDestroyed: false } && cameFrom.Accept(old, out _, info) == SlotAcceptResult.Accept)
        {
            old.EnablePhysics(false);
            old.Transform.LocalPosition = Vector3.Zero;
            return;
        }

        // It rests where the new one rested; with physics on it could be pushed out by the character standing there.
        old.Transform.Position = pickedAt;
        old.Transform.Rotation = Quaternion.Identity;
    }

    private CharacterMovableObject? Character() => GetComponentInParent<CharacterMovableObject>();
}
