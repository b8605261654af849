/*
 * Measures runes with the same atlases that draw them, so layout and drawing agree on widths.
 */
using System.Text;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>Glyph advances from the fonts raylib draws with.</summary>
internal sealed unsafe class RaylibTextMeasurer(FontAtlases atlases) : ITextMeasurer
{
    public float Advance(FontFace? face, Rune rune, float fontSize)
    {
        var font = atlases.Get(face);
        // An advance of 32 in a font of base size 64 becomes 8 at size 16, when SizeScale is 1.
        var index = RL.GetGlyphIndex(font, rune.Value);
        var advance = font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : font.Recs[index].Width;
        var spacing = face == null ? fontSize / 10f : 0f;
        return width * fontSize * atlases.SizeScale(face) / font.BaseSize + spacing;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
