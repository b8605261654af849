using Engine.Core;
using Engine.Input;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>On a native alert: takes the back key before anything else reads it, so that only the alert's buttons close it.</summary>
[ExecutionOrder(Order)]
public sealed class ModalBackKey : Component
{
    public const int Order = -2000;

    protected override void OnFrame() => Input.UseKey(KeyCode.Escape);
}
