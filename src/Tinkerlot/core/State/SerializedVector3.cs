using System.Numerics;

namespace Kelp.Tinkerlot.State;

/// <summary>A 3D vector as saved state writes it: members x, y and z.</summary>
public struct SerializedVector3
{
    public float x;
    public float y;
    public float z;

    public SerializedVector3(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    public readonly Vector3 ToVector3() => new(x, y, z);
}
