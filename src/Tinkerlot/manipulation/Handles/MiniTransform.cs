using System.Numerics;
using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Handles;

/// <summary>A local pose: position, rotation and scale relative to the parent.</summary>
public class MiniTransform
{
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public MiniTransform()
    {
    }

    public MiniTransform(Transform transform)
    {
        Apply(transform);
    }

    /// <summary>Copies the transform's local pose into this record.</summary>
    public void Apply(Transform transform)
    {
        localPosition = transform.LocalPosition;
        localRotation = transform.LocalRotation;
        localScale = transform.LocalScale;
    }

    /// <summary>Writes this record's local pose into the transform.</summary>
    public void Extract(Transform transform)
    {
        transform.LocalPosition = localPosition;
        transform.LocalRotation = localRotation;
        transform.LocalScale = localScale;
    }
}
