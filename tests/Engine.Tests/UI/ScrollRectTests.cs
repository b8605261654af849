/*
 * Checks how `ScrollRect` ties its normalized position to the content's anchored position, and how
 * dragging, elastic edges and inertia move the content. `HorizontalScroll` builds the same scroll
 * view for all the tests. The position tests need only a `Refresh`, while the pointer tests run
 * host frames, because movement after release takes time.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -300f)]
    [InlineData(1f, -600f)]
    public void NormalizedPositionMovesTheContentAcrossItsHiddenWidth(float normalized, float contentX)
    {
        using var ui = new UiFixture();
        var (scroll, content) = HorizontalScroll(ui);
        ui.Refresh();

        scroll.SetHorizontalNormalizedPosition(normalized);

        // A 1000-wide content in a 400-wide viewport hides 600.
        Assert.Equal(contentX, content.AnchoredPosition.X, 3);
        Assert.Equal(normalized, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void NormalizedPositionIsReadFromWhereTheContentIs()
    {
        using var ui = new UiFixture();
        var (scroll, content) = HorizontalScroll(ui);
        // Set directly, not through the scroll view: 150 of the 600 hidden units gives 0.25.
        content.AnchoredPosition = new Vector2(-150, 0);
        ui.Refresh();

        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void DragMovesTheContentAndElasticEdgeSpringsBack()
    {
        using var ui = new UiFixture();
        var (scroll, content) = HorizontalScroll(ui);
        // With inertia off, the return after release is the work of the elastic edge and not of
        // leftover speed.
        scroll.Inertia = false;
        ui.Host.RunFrame();

        // The viewport's left edge is at x 760 on screen (centred 400-wide box).
        ui.Host.Press(new Vector2(900, 540));
        ui.Host.RunFrame();
        ui.Host.Move(new Vector2(700, 540), frames: 4);
        Assert.Equal(-200f, content.AnchoredPosition.X, 2);

        // From -200, moving 300 to the right would put the content at +100 if it followed fully.
        // Its limit is 0, so it must end between the two.
        ui.Host.Move(new Vector2(1000, 540), frames: 4);
        Assert.True(content.AnchoredPosition.X > 0f, "Pulled past the left edge, the content follows part of the way.");
        Assert.True(content.AnchoredPosition.X < 100f, "Elastic pulling gives less than the finger moved.");

        ui.Host.Release();
        ui.Host.RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void InertiaKeepsTheContentMovingAfterTheFingerLifts()
    {
        using var ui = new UiFixture();
        var (scroll, content) = HorizontalScroll(ui);
        ui.Host.RunFrame();

        ui.Host.Press(new Vector2(1100, 540));
        ui.Host.RunFrame();
        ui.Host.Move(new Vector2(900, 540), frames: 5);
        ui.Host.Release();
        // Read before another frame runs, so any later change is coasting. The content is near
        // -200, well inside its range of -600 to 0, so the edge spring cannot be what moves it.
        var lifted = content.AnchoredPosition.X;
        ui.Host.RunFrames(10);

        Assert.True(content.AnchoredPosition.X < lifted - 1f, $"Coasting went on: {lifted} then {content.AnchoredPosition.X}.");
        scroll.StopMovement();
        var stopped = content.AnchoredPosition.X;
        ui.Host.RunFrames(5);
        Assert.Equal(stopped, content.AnchoredPosition.X, 3);
    }

    /// <summary>A 400 x 200 viewport centred on the canvas, holding a 1000-wide content anchored at its left edge.</summary>
    private static (ScrollRect Scroll, RectTransform Content) HorizontalScroll(UiFixture ui)
    {
        var view = UiFixture.Box(ui.Canvas.Node, "Scroll", Vector2.Zero, new Vector2(400, 200));
        view.Node.AddComponent<Image>();
        view.Node.AddComponent<RectMask>();
        // Anchored along the viewport's left edge with a left pivot, so `AnchoredPosition.X` is
        // the content's left edge: 0 at the start and -600 at the end. The anchors stretch in Y,
        // so a height of 0 means the viewport's 200.
        var content = UiFixture.Rect(view.Node, "Content", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1000, 0));
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        return (scroll, content);
    }
}
