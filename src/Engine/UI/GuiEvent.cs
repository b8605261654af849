using System.Numerics;

namespace Engine.UI;

/// <summary>The pointer for an immediate-mode pass, in GUI units (top-left origin, y down, through the GUI matrix).</summary>
public readonly record struct GuiEvent(GuiEventType Type, Vector2 MousePosition, bool IsMouseHeld);
