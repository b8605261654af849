/*
 * Describes a box to the physics engine: a new size only marks the primitive dirty, and
 * CreatePrimitive reads the size when a shape is made. The outline is drawn from the primitive's
 * own size.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the node's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkPrimitiveDirty();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(ClampScale(_size).ToJitter());

    internal override void AddOutline(List<DebugLine> lines, RigidBodyShape primitive, in Matrix4x4 toWorld, Color color)
    {
        var half = ((BoxShape)primitive).Size.ToNumerics() * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the positive side on x, y and z, so corner 5 is
            // (+x, -y, +z).
            corners[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Joining only from a clear bit to the same bit set draws each of the 12 edges
                // once.
                if ((i & bit) == 0)
                {
                    Outline.Segment(lines, corners[i], corners[i | bit], toWorld, color);
                }
            }
        }
    }
}
