namespace Engine.Routines;

/// <summary>Resumes a routine once this many seconds of game time (or real time) have passed, never in the same frame.</summary>
public sealed class WaitSeconds(float seconds, bool realtime = false)
{
    public float Seconds { get; } = seconds;

    public bool Realtime { get; } = realtime;
}
