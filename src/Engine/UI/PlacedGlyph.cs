using System.Text;

namespace Engine.UI;

/// <summary>One character placed by a text layout: its left edge and line top, measured from the rectangle's top-left corner, y down.</summary>
public readonly record struct PlacedGlyph(Rune Rune, FontFace? Face, float X, float Y, float Advance);
