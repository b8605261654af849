using System.Numerics;

namespace Engine.Animation;

/// <summary>Keyed values of one property on the node at a path under the animated node ("" is the node itself).</summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(string path, AnimationTrackProperty property, string name, AnimationCurve[] curves)
    {
        Path = path;
        Property = property;
        Name = name;
        Curves = curves;
    }

    public string Path { get; }

    public AnimationTrackProperty Property { get; }

    /// <summary>The material property or "Component.member" of colour and field tracks; empty otherwise.</summary>
    public string Name { get; }

    /// <summary>One curve per component of the value (three for vectors, four for colours, one otherwise).</summary>
    public IReadOnlyList<AnimationCurve> Curves { get; }

    internal static int ComponentCount(AnimationTrackProperty property) => property switch
    {
        AnimationTrackProperty.LocalPosition or AnimationTrackProperty.LocalRotation or AnimationTrackProperty.LocalScale => 3,
        AnimationTrackProperty.MaterialColor => 4,
        _ => 1,
    };

    internal Vector4 Sample(float time)
    {
        var value = Vector4.Zero;
        for (var i = 0; i < Curves.Count; i++)
        {
            value[i] = Curves[i].Evaluate(time);
        }

        return value;
    }
}
