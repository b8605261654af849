using Engine.Core;
using Engine.Mathematics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>The collider outlines of the debug view: the desktop program toggles <see cref="Enabled"/> and draws the lines.</summary>
public static class PhysicsDebug
{
    public static readonly Color StaticColor = new(0.3f, 0.9f, 0.3f);
    public static readonly Color BodyColor = new(1f, 0.85f, 0.2f);
    public static readonly Color SleepingColor = new(0.55f, 0.55f, 0.6f);
    public static readonly Color KinematicColor = new(0.3f, 0.6f, 1f);
    public static readonly Color TriggerColor = new(1f, 0.4f, 0.9f);

    /// <summary>Whether the current world shows its collider outlines.</summary>
    public static bool Enabled
    {
        get => World.Current.Local<Switch>().On;
        set => World.Current.Local<Switch>().On = value;
    }

    /// <summary>Adds the world-space outline of every enabled collider of the current world to <paramref name="lines"/>.</summary>
    public static void CollectOutlines(List<DebugLine> lines)
    {
        var simulation = World.Current.GetSystem<PhysicsWorld>();
        if (simulation == null)
        {
            return;
        }

        simulation.Sync();
        foreach (var collider in simulation.Colliders)
        {
            var shape = collider.Shape!;
            var residualScale = collider.ApplyScale(shape.OriginalShape, collider.Transform.LossyScale);
            var toWorld = PhysicsWorld.PrimitiveToWorld(collider, residualScale);
            collider.AddOutline(lines, shape.OriginalShape, toWorld, ColorOf(collider));
        }
    }

    private static Color ColorOf(Collider collider)
    {
        if (collider.IsTrigger)
        {
            return TriggerColor;
        }

        var body = collider.Owner?.Body;
        return body switch
        {
            null => StaticColor,
            { MotionType: MotionType.Kinematic } => KinematicColor,
            { IsActive: false } => SleepingColor,
            _ => BodyColor,
        };
    }

    private sealed class Switch
    {
        public bool On { get; set; }
    }
}
