/*
 * Holds one 32-bit row per layer, where bit b of row a tells whether layers a and b collide.
 * PhysicsWorld compares its live matrix with a copy taken at the last step to find the layers
 * whose contacts need a reset.
 */
namespace Engine.Physics;

/// <summary>Which pairs of layers collide; always symmetric.</summary>
internal sealed class CollisionMatrix
{
    private readonly uint[] _rows = new uint[PhysicsLayers.Count];

    public CollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    public bool Collides(int a, int b) => ((_rows[a] >> b) & 1u) != 0;

    public void Set(int a, int b, bool collide)
    {
        // Both rows change together to keep the symmetry: Set(1, 3, false) clears bit 3 of row 1
        // and bit 1 of row 3.
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    public void CopyFrom(CollisionMatrix other) => other._rows.CopyTo(_rows, 0);

    /// <summary>The layers whose row differs from the other matrix, as a mask.</summary>
    public uint LayersDifferentFrom(CollisionMatrix other)
    {
        var changed = 0u;
        for (var layer = 0; layer < _rows.Length; layer++)
        {
            if (_rows[layer] != other._rows[layer])
            {
                changed |= 1u << layer;
            }
        }

        return changed;
    }
}
