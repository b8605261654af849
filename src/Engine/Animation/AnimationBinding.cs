/*
 * Links an animation track to the property it drives on a node, with each kind of value carried in
 * a Vector4 so that callers can handle them alike. Create looks up the colours or float member
 * that the property needs, and the constructor then reads the current value as Default. FromSample
 * turns a sampled track value into the form that Write expects, and Write puts it on the node.
 * Read and Write must agree on that form for each property.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>One animated property of one node; rotations are held as quaternions (x, y, z, w).</summary>
internal sealed class AnimationBinding
{
    private readonly Node _node;
    private readonly IColorProperties? _colors;
    private readonly FloatMemberAccess? _member;

    private AnimationBinding(Node node, AnimationTrackProperty property, string name, IColorProperties? colors, FloatMemberAccess? member)
    {
        _node = node;
        Property = property;
        Name = name;
        _colors = colors;
        _member = member;
        // Has to stay last, because Read uses the fields and properties set above. It captures the
        // node's value at creation, before this binding has written anything.
        Default = Read();
    }

    public AnimationTrackProperty Property { get; }

    public string Name { get; }

    public Vector4 Default { get; }

    public bool IsRotation => Property == AnimationTrackProperty.LocalRotation;

    /// <summary>The binding, or null with the reason when the node has nothing to drive.</summary>
    public static AnimationBinding? Create(Node node, AnimationTrack track, out string? problem)
    {
        problem = null;
        switch (track.Property)
        {
            case AnimationTrackProperty.MaterialColor:
                // A component that implements IColorProperties wins over the material of a
                // ShapeRenderer.
                var colors = node.GetComponent<IColorProperties>() ?? node.GetComponent<ShapeRenderer>()?.Material;
                problem = colors == null ? "has no material colours" : null;
                return colors == null ? null : new AnimationBinding(node, track.Property, track.Name, colors, null);
            case AnimationTrackProperty.Field:
                var member = FloatMemberAccess.Find(node, track.Name);
                problem = member == null ? $"has no float \"{track.Name}\"" : null;
                return member == null ? null : new AnimationBinding(node, track.Property, track.Name, null, member);
            default:
                // Transform and Active tracks need no lookup, so they bind on any node, with both
                // targets null.
                return new AnimationBinding(node, track.Property, track.Name, null, null);
        }
    }

    /// <summary>
    /// The name counts too, since one node can have several colours or float members animated.
    /// </summary>
    public bool Matches(Node node, AnimationTrack track) => _node == node && Property == track.Property && Name == track.Name;

    /// <summary>A track's sampled value in the binding's form.</summary>
    public static Vector4 FromSample(AnimationTrackProperty property, Vector4 sample) =>
        property == AnimationTrackProperty.LocalRotation ? ToVector(Rotation.Euler(sample.X, sample.Y, sample.Z)) : sample;

    public void Write(Vector4 value)
    {
        // A binding can outlive its node; a write after the node is destroyed is dropped.
        if (_node.IsDestroyed)
        {
            return;
        }

        var transform = _node.Transform;
        switch (Property)
        {
            case AnimationTrackProperty.LocalPosition:
                if (transform.LocalPosition != Xyz(value))
                {
                    transform.LocalPosition = Xyz(value);
                }

                break;
            case AnimationTrackProperty.LocalRotation:
                // Brought to unit length before the comparison, so (0, 0, 0, 2) counts as (0, 0,
                // 0, 1) and does not set the rotation again.
                var rotation = Quaternion.Normalize(new Quaternion(value.X, value.Y, value.Z, value.W));
                if (transform.LocalRotation != rotation)
                {
                    transform.LocalRotation = rotation;
                }

                break;
            case AnimationTrackProperty.LocalScale:
                if (transform.LocalScale != Xyz(value))
                {
                    transform.LocalScale = Xyz(value);
                }

                break;
            case AnimationTrackProperty.Active:
                // Active travels as a number: 0.5 and above switches the node on, 0.49 switches it
                // off.
                _node.SetActive(value.X >= 0.5f);
                break;
            case AnimationTrackProperty.MaterialColor:
                // Not null here, because Create makes a MaterialColor binding only once colours
                // are found; the same holds for _member and Field.
                _colors!.SetColor(Name, new Color(value.X, value.Y, value.Z, value.W));
                break;
            case AnimationTrackProperty.Field:
                _member!.Value = value.X;
                break;
        }
    }

    /// <summary>
    /// Components that a property does not use are 0. The last arm serves Field, so a new property
    /// needs an arm of its own: _member is null for the others.
    /// </summary>
    private Vector4 Read()
    {
        var transform = _node.Transform;
        return Property switch
        {
            AnimationTrackProperty.LocalPosition => new Vector4(transform.LocalPosition, 0f),
            AnimationTrackProperty.LocalRotation => ToVector(transform.LocalRotation),
            AnimationTrackProperty.LocalScale => new Vector4(transform.LocalScale, 0f),
            AnimationTrackProperty.Active => new Vector4(_node.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
            AnimationTrackProperty.MaterialColor => ToVector(_colors!.GetColor(Name)),
            _ => new Vector4(_member!.Value, 0f, 0f, 0f),
        };
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
