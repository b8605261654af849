namespace Engine.UI;

/// <summary>What the pointer did for the current immediate-mode pass.</summary>
public enum GuiEventType
{
    /// <summary>Nothing changed: the pass only draws.</summary>
    Repaint,
    MouseDown,
    MouseDrag,
    MouseUp,
}
