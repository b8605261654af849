using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.UI;

namespace Tinkerlot.Tests.Tools;

/// <summary>
/// Draws nothing, but keeps the texts of the last frame's GUI with where they stood, so that a test can tap a
/// control by its label as a tester would.
/// </summary>
internal sealed class GuiRecorder : IUiRenderer
{
    private readonly World _world;
    private readonly List<(string Text, Vector2 Centre, Color Color)> _texts = [];
    private int _frame = -1;

    private GuiRecorder(World world)
    {
        _world = world;
    }

    /// <summary>The texts drawn in the frame run last: their text, centre (screen pixels, bottom-left origin) and colour.</summary>
    public IReadOnlyList<(string Text, Vector2 Centre, Color Color)> Texts => _frame == _world.Clock.FrameCount ? _texts : [];

    public ITextMeasurer Measurer => ApproximateTextMeasurer.Instance;

    public static GuiRecorder Install(HeadlessHost host)
    {
        var recorder = new GuiRecorder(host.World);
        UiSystem.Of(host.World).Renderer = recorder;
        return recorder;
    }

    /// <summary>Whether the text is shown; a text wrapped over lines counts too.</summary>
    public bool Shows(string text) => Texts.Any(t => Same(t.Text, text));

    public (string Text, Vector2 Centre, Color Color) Find(string text) =>
        Texts.LastOrDefault(t => Same(t.Text, text)) is { Text: not null } found
            ? found
            : throw new InvalidOperationException($"\"{text}\" is not shown; shown: {string.Join(" | ", Texts.Select(t => t.Text))}");

    public void DrawCanvases(IReadOnlyList<UiDrawItem> items, FontLibrary fonts)
    {
    }

    public void FillRect(Rect screen, Color color)
    {
    }

    public void DrawText(TextLayout layout, Vector2 topLeft, float pixelSize, float scale, Color color)
    {
        if (_frame != _world.Clock.FrameCount)
        {
            _frame = _world.Clock.FrameCount;
            _texts.Clear();
        }

        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            return;
        }

        var left = glyphs.Min(g => g.X);
        var right = glyphs.Max(g => g.X + g.Advance);
        var top = glyphs.Min(g => g.Y);
        var bottom = glyphs.Max(g => g.Y) + layout.LineHeight;
        var centre = topLeft + new Vector2((left + right) / 2f, -(top + bottom) / 2f) * scale;
        _texts.Add((string.Concat(glyphs.Select(g => g.Rune.ToString())), centre, color));
    }

    private static bool Same(string shown, string text) =>
        string.Concat(shown.Where(c => !char.IsWhiteSpace(c))) == string.Concat(text.Where(c => !char.IsWhiteSpace(c)));

    public void PushClip(Rect screen)
    {
    }

    public void PopClip()
    {
    }
}
