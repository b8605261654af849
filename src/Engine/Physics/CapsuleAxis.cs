namespace Engine.Physics;

/// <summary>The node axis a capsule lies along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
