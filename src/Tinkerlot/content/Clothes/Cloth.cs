using System.Numerics;
using Engine.Rendering;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot;

/// <summary>A piece of clothing: a movable object a character wears, with the picture that dressing puts on its suit.</summary>
public class Cloth : MovableObject, IReleasableMO
{
    public Texture? ClothTexture;

    /// <summary>Worn, the cloth is saved where its wearer is, so that a restore finds it with its wearer and not fallen out.</summary>
    public override Vector3 PositionForSaving =>
        IsAttached && GetComponentInParent<CharacterMovableObject>() is { } wearer ? wearer.PositionForSaving : base.PositionForSaving;

    public bool CanBeReleased() => true;

    public void Release()
    {
    }

    /// <summary>Worn, the cloth shows only as its picture on the suit: its own drawing and its collider go.</summary>
    public void SetWorn(bool worn)
    {
        SetVisible(!worn);
        Collision.Node.SetActive(!worn);
    }
}
