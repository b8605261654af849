namespace Engine.UI;

/// <summary>How a text is set in its rectangle.</summary>
public readonly record struct TextStyle(TextAnchor Alignment, HorizontalWrapMode HorizontalOverflow, VerticalWrapMode VerticalOverflow, float LineSpacing);
