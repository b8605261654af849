using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Slows the turning of a body that touches something by a steady amount, as a real contact does: the simulation's
/// point contacts have no resistance to rolling or to spinning about their normal, so a ball left on the floor or on
/// a plate would spin in place for many seconds.
/// </summary>
internal static class RollingResistance
{
    /// <summary>How much turning speed a touching body loses each second, in radians per second.</summary>
    public const float Deceleration = 1f;

    public static void Apply(RigidBody body, float deltaTime)
    {
        if (body.Contacts.Count == 0)
        {
            return;
        }

        var angular = body.AngularVelocity;
        var speed = angular.Length();
        if (speed == 0f)
        {
            return;
        }

        var slowed = MathF.Max(0f, speed - Deceleration * deltaTime);
        body.AngularVelocity = angular * (slowed / speed);
    }
}
