/*
 * Swaps the value that picks the atlas cell, while the base class still scales, rounds and applies
 * it each frame. With the base's defaults, TranslateY at -0.05 gives index 5: column 1, row 1.
 */
using Engine.Core;

namespace Kelp.Tinkerlot.ArtTools;

/// <summary>A texture-cell animation driven by a chosen position, angle or scale axis of the node.</summary>
public class UVAnimationMulti : UVAnimation
{
    [Field] private AnimatedAttribute _attribute;

    protected override float GetValue()
    {
        // Not null here: the base's OnFrame returns before asking when no node is set.
        var node = AnimatedNode!;
        return _attribute switch
        {
            AnimatedAttribute.TranslateY => node.LocalPosition.Y,
            AnimatedAttribute.TranslateZ => node.LocalPosition.Z,
            AnimatedAttribute.RotateX => node.LocalEulerAngles.X,
            AnimatedAttribute.RotateY => node.LocalEulerAngles.Y,
            AnimatedAttribute.RotateZ => node.LocalEulerAngles.Z,
            AnimatedAttribute.ScaleX => node.LocalScale.X,
            AnimatedAttribute.ScaleY => node.LocalScale.Y,
            AnimatedAttribute.ScaleZ => node.LocalScale.Z,
            _ => node.LocalPosition.X,
        };
    }
}
