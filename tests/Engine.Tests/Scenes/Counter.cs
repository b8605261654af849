using Engine.Core;

namespace Engine.Tests.Scenes;

/// <summary>Counts calls made on it by actions and messages, and notes its wake and first frame.</summary>
public sealed class Counter : Component
{
    public static List<string> Journal { get; } = [];

    public int Hits;

    public string Note = "";

    public void Hit() => Hits++;

    public void Add(int amount) => Hits += amount;

    protected override void OnWake() => Journal.Add($"{Name}:wake");

    protected override void OnFirstFrame() => Journal.Add($"{Name}:first");
}
