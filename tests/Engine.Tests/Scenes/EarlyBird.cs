using Engine.Core;

namespace Engine.Tests.Scenes;

/// <summary>Asks to wake before ordinary components.</summary>
[ExecutionOrder(-100)]
public sealed class EarlyBird : Component
{
    protected override void OnWake() => Counter.Journal.Add($"{Name}:early wake");
}
