using System.Text;

namespace Engine.UI;

/// <summary>Glyph metrics of the fonts texts are drawn with.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after a character at a font size, in the text's units.</summary>
    float Advance(FontFace? face, Rune rune, float fontSize);

    /// <summary>The distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}
