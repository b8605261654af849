/*
 * Turns the host's raw frame length into clamped, scaled and running times, all updated together
 * by one Advance call per frame.
 */
namespace Engine.Core;

/// <summary>The time values of one world, advanced once per frame.</summary>
public sealed class FrameClock
{
    public const float FixedDeltaTime = 0.02f;
    public const float MinimumDeltaTime = 1e-4f;

    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; } = MinimumDeltaTime;

    public float UnscaledDeltaTime { get; private set; } = MinimumDeltaTime;

    public float Elapsed { get; private set; }

    public float UnscaledElapsed { get; private set; }

    public double RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    internal bool InPhysicsStep { get; set; }

    internal void Advance(float unscaledDelta)
    {
        // A NaN or infinite step would stay in the running sums for good.
        if (!float.IsFinite(unscaledDelta))
        {
            unscaledDelta = MinimumDeltaTime;
        }

        // Realtime skips the upper clamp: a 0.5 s hitch adds 0.5 here but, by default, 0.1 to
        // UnscaledElapsed.
        RealtimeSinceStartup += Math.Max(unscaledDelta, 0f);
        UnscaledDeltaTime = Math.Clamp(unscaledDelta, MinimumDeltaTime, MaximumDeltaTime);
        // A running clock never steps by less than the minimum: 0.02 at scale 0.001 gives 0.0001,
        // not 0.00002. A scale of zero or below gives 0.
        DeltaTime = Math.Max(UnscaledDeltaTime * Math.Max(TimeScale, 0f), TimeScale > 0f ? MinimumDeltaTime : 0f);
        Elapsed += DeltaTime;
        UnscaledElapsed += UnscaledDeltaTime;
        FrameCount++;
    }
}
