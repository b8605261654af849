namespace Engine.Core;

/// <summary>The current world's time; during a physics step the delta is the fixed step.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.Clock;

    public static float DeltaTime => Clock.InPhysicsStep ? FrameClock.FixedDeltaTime * Clock.TimeScale : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => FrameClock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = Math.Max(0f, value);
    }

    public static int FrameCount => Clock.FrameCount;

    public static float Elapsed => Clock.Elapsed;

    public static float UnscaledElapsed => Clock.UnscaledElapsed;

    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <summary>The local date and time of the current world's wall clock.</summary>
    public static DateTime LocalNow => World.Current.WallClock.GetLocalNow().DateTime;
}
