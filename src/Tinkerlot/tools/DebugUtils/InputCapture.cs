using Engine.Core;
using Engine.Input;

namespace Kelp.Engine.DebugUtils;

/// <summary>Key handlers for debug tools; none are kept.</summary>
public class InputCapture : Component
{
    public static void AddHandler(KeyCode key, Action action)
    {
    }
}
