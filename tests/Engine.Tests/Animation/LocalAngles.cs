using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

internal static class LocalAngles
{
    /// <summary>The node's local rotation about x in degrees, from -180 to 180.</summary>
    public static float Pitch(Node node)
    {
        var x = Rotation.ToEuler(node.Transform.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }
}
