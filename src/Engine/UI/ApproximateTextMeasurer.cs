using System.Text;

namespace Engine.UI;

/// <summary>Metrics without font files (headless): CJK characters a square, others about half as wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float Advance(FontFace? face, Rune rune, float fontSize) =>
        FontLibrary.IsCjk(rune.Value) ? fontSize : fontSize * 0.55f;

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
