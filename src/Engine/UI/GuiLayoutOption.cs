namespace Engine.UI;

/// <summary>A size asked of a layout control: a fixed width or height, or whether it stretches across its group.</summary>
public readonly record struct GuiLayoutOption(GuiLayoutOptionKind Kind, float Value);
