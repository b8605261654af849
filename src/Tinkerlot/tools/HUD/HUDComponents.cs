using Engine.Core;

/// <summary>One entry of the debug menu: a toggle's label, the widget template it opens, and whether it is on.</summary>
public record struct HUDComponents(string button_name, Node? template, bool isActive);
