using Engine.Core;

namespace Engine.Tests.UI;

/// <summary>Calls a check from its OnFrame.</summary>
internal sealed class FrameWatcher : Component
{
    public Action? Check { get; set; }

    protected override void OnFrame() => Check?.Invoke();
}
