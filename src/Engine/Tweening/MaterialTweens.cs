using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Tweens of a material's named colours; the material is the tween's target.</summary>
public static class MaterialTweens
{
    public static PropertyTween TweenColor(this Material material, string property, Color to, float duration) =>
        Tweens.To(() => material.GetColor(property), color => material.SetColor(property, color), to, duration).SetTarget(material);
}
