using Engine.Core;

namespace Engine.Tests.UI;

/// <summary>Counts the calls a scene-bound action list makes to it.</summary>
internal sealed class ClickCounter : Component
{
    public List<string> Calls { get; } = [];

    public void Hit(string label) => Calls.Add(label);
}
