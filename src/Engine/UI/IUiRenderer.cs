using Engine.Mathematics;

namespace Engine.UI;

/// <summary>The backend that draws the canvases (after the cameras) and the immediate-mode GUI's shapes.</summary>
public interface IUiRenderer
{
    /// <summary>The glyph metrics of the backend's fonts.</summary>
    ITextMeasurer Measurer { get; }

    /// <summary>Draws the canvases' graphics in order, the first at the back.</summary>
    void DrawCanvases(IReadOnlyList<UiDrawItem> items, FontLibrary fonts);

    /// <summary>Fills a screen rectangle (pixels, bottom-left origin).</summary>
    void FillRect(Rect screen, Color color);

    /// <summary>
    /// Draws a laid-out text whose rectangle's top-left corner is at <paramref name="topLeft"/> (screen pixels,
    /// bottom-left origin); the layout's units are scaled by <paramref name="scale"/>, the glyphs drawn at <paramref name="pixelSize"/>.
    /// </summary>
    void DrawText(TextLayout layout, System.Numerics.Vector2 topLeft, float pixelSize, float scale, Color color);

    /// <summary>Limits later drawing to a screen rectangle, within any limit already set.</summary>
    void PushClip(Rect screen);

    void PopClip();
}
