using Engine.Core;

namespace Engine.Tests.UI;

/// <summary>Runs a test's immediate-mode code in its GUI pass.</summary>
internal sealed class GuiPanel : Component
{
    public Action? Draw { get; set; }

    protected override void OnGuiPass() => Draw?.Invoke();
}
