/*
 * Stands in for a real renderer by storing draw calls in lists, with text measured by the
 * approximate measurer and clipping ignored.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Keeps what it was asked to draw.</summary>
internal sealed class RecordingUiRenderer : IUiRenderer
{
    public List<UiDrawItem> Canvases { get; } = [];

    public List<Rect> Fills { get; } = [];

    public List<string> Texts { get; } = [];

    public ITextMeasurer Measurer => ApproximateTextMeasurer.Instance;

    public void DrawCanvases(IReadOnlyList<UiDrawItem> items, FontLibrary fonts)
    {
        // Holds the latest call's items only, whereas `Fills` and `Texts` grow until a test clears
        // them.
        Canvases.Clear();
        Canvases.AddRange(items);
    }

    public void FillRect(Rect screen, Color color) => Fills.Add(screen);

    /// <summary>
    /// Rebuilds the string from the laid-out glyphs, so text dropped by the layout is missing here
    /// too.
    /// </summary>
    public void DrawText(TextLayout layout, Vector2 topLeft, float pixelSize, float scale, Color color) =>
        Texts.Add(string.Concat(layout.Glyphs.Select(g => g.Rune.ToString())));

    public void PushClip(Rect screen)
    {
    }

    public void PopClip()
    {
    }
}
