using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>When the world's last touch of play began, on the game clock: what was restored after it is untouched.</summary>
internal static class LastTouch
{
    public static float BeganAt => World.Current.Local<Record>().BeganAt;

    public static void Began() => World.Current.Local<Record>().BeganAt = Time.Elapsed;

    private sealed class Record
    {
        public float BeganAt { get; set; } = float.NegativeInfinity;
    }
}
