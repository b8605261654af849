/*
 * Checks where UI rectangles land on screen, from the canvas scale through anchors and offsets to
 * the grid, horizontal and vertical layout groups. Most tests build nodes with `UiFixture`, call
 * `Refresh` to bring the layout up to date, then compare `ScreenCorners` with positions worked out
 * by hand. Y grows upwards, so a top edge has the larger value. At the fixture's default 1920 x
 * 1080 one canvas unit is one pixel; other sizes need the factor height / 1080.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    [InlineData(3840, 2160, 1f, 2f)]
    [InlineData(1080, 1920, 1f, 1920f / 1080f)]
    [InlineData(1080, 1920, 0f, 1080f / 1920f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]
    public void ScalerMatchesTheReferenceResolution(int width, int height, float match, float expected)
    {
        // `match` blends the width ratio (0) and the height ratio (1) by powers, not linearly. For
        // 2560 x 1080 the ratios are 1.3333 and 1, so 0.5 gives sqrt(1.3333) = 1.1547, where a
        // plain average would give 1.1667.
        var scale = Canvas.ComputeScaleFactor(new Vector2(width, height), new Vector2(1920, 1080), match);
        Assert.Equal(expected, scale, 4);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, 1920f)]
    [InlineData(1280, 720, 2f / 3f, 1920f)]
    [InlineData(1280, 1024, 1024f / 1080f, 1350f)]
    public void CanvasCoversTheScreenInReferenceHeightUnits(int width, int height, float scale, float canvasWidth)
    {
        using var ui = new UiFixture(width, height);
        ui.Refresh();

        // The canvas scales by height unless told otherwise, so its height stays 1080 units and
        // its width varies: 1280 x 1024 gives a scale of 0.9481 and a width of 1280 / 0.9481 =
        // 1350.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 2);
        Assert.Equal(1080f, ui.Canvas.Size.Y, 2);
        var (min, max) = UiFixture.ScreenCorners(ui.Canvas.RectTransform);
        AssertNear(Vector2.Zero, min);
        AssertNear(new Vector2(width, height), max);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TopLeftAnchoredRectKeepsItsPlaceInCanvasUnits(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var rect = UiFixture.Rect(ui.Canvas.Node, "Badge", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(200, 100));
        ui.Refresh();

        // In canvas units: left 20, top 1080 - 30 = 1050, 200 x 100; screen pixels scale by height / 1080.
        var k = height / 1080f;
        var (min, max) = UiFixture.ScreenCorners(rect);
        AssertNear(new Vector2(20, 950) * k, min);
        AssertNear(new Vector2(220, 1050) * k, max);
        // The probes lie one unit inside the top-left corner and one unit outside the left edge,
        // so an error of more than a unit there is caught.
        Assert.True(rect.ContainsScreenPoint(new Vector2(21, 1049) * k));
        Assert.False(rect.ContainsScreenPoint(new Vector2(19, 1000) * k));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void StretchedAnchorsFollowTheCanvasWidth(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        // With the anchors apart in X, `SizeDelta.X` is added to the span between them: on a
        // 1920-wide canvas 960 - 20 = 940. The centred pivot takes 10 from each side, giving 490
        // to 1430. In Y the anchors meet, so 300 is the plain height.
        var panel = UiFixture.Rect(ui.Canvas.Node, "Panel", new Vector2(0.25f, 0), new Vector2(0.75f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-20, 300));
        var child = UiFixture.Rect(panel.Node, "Child", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50));
        ui.Refresh();

        var k = height / 1080f;
        var canvasWidth = width / k;
        // The panel spans the middle half minus 20 units, 40 up from the bottom, 300 high.
        var left = canvasWidth * 0.25f + 10f;
        var right = canvasWidth * 0.75f - 10f;
        var (min, max) = UiFixture.ScreenCorners(panel);
        AssertNear(new Vector2(left, 40) * k, min);
        AssertNear(new Vector2(right, 340) * k, max);
        // The child hangs from the panel's top-right corner, 10 units in both ways. Its top is 340
        // - 10 = 330 and its bottom 50 lower, so it must follow the panel's right edge as the
        // canvas width changes.
        var (childMin, childMax) = UiFixture.ScreenCorners(child);
        AssertNear(new Vector2(right - 60, 280) * k, childMin);
        AssertNear(new Vector2(right - 10, 330) * k, childMax);
    }

    [Fact]
    public void OffsetsSetBothEdgesAndScaleAndRotationComeFromTheTransform()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect(ui.Canvas.Node, "Window", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(30, 30), new Vector2(-100, -100));
        // The rectangle starts with a non-zero position and size delta, so the zeros asserted
        // below can come only from these two setters. With anchors at opposite corners, zero
        // offsets make it fill the canvas.
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        ui.Refresh();

        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(new Vector2(1920, 1080), rect.Size);

        var arrow = UiFixture.Box(ui.Canvas.Node, "Arrow", new Vector2(100, 0), new Vector2(40, 20));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        arrow.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Refresh();
        // The quarter turn carries corner 0 to the bottom right (1080, 500) and corner 2 to the
        // top left (1040, 580). The pair is no longer a minimum and a maximum, hence the sorting
        // by component below.
        var (min, max) = UiFixture.ScreenCorners(arrow);
        // Turned a quarter and doubled: 40 x 80 pixels about (1060, 540).
        var low = Vector2.Min(min, max);
        var high = Vector2.Max(min, max);
        AssertNear(new Vector2(1040, 500), low);
        AssertNear(new Vector2(1080, 580), high);
    }

    [Fact]
    public void LocalPositionWrittenFromOutsideMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Box(ui.Canvas.Node, "Part", new Vector2(0, -300), new Vector2(100, 100));
        ui.Refresh();

        // The link works both ways and without another `Refresh`: a written local position shows
        // at once in `AnchoredPosition`, and the reverse. The numbers are equal because the part's
        // anchor lies at its parent's origin.
        rect.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        rect.AnchoredPosition = new Vector2(5, 6);
        Assert.Equal(new Vector3(5, 6, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void GridPlacesCellsByRowsFromTheTopLeft()
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Rect(ui.Canvas.Node, "Grid", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(400, 300));
        var layout = grid.Node.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        // The first argument is the left padding and the third the top, as the 7 and 3 in the
        // expected positions show.
        layout.Padding = new Padding(7, 0, 3, 0);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Box(grid.Node, "Cell" + i, Vector2.Zero, new Vector2(1, 1))).ToArray();
        // An inactive child takes no slot, so Cell4 moves up into column 1, row 1 instead of
        // starting a third row.
        cells[3].Node.SetActive(false);
        ui.Refresh();

        // Grid top-left at (100, 980); cell i of the active ones at column i % 2, row i / 2.
        var expected = new[] { (0, 0), (1, 0), (0, 1), (1, 1) };
        var active = new[] { cells[0], cells[1], cells[2], cells[4] };
        for (var i = 0; i < active.Length; i++)
        {
            var (column, row) = expected[i];
            // The steps are cell plus spacing: 100 + 10 across and 50 + 5 down. Cell4 therefore
            // has its left at 107 + 110 = 217 and its top at 977 - 55 = 922.
            var left = 100 + 7 + column * 110;
            var top = 980 - 3 - row * 55;
            var (min, max) = UiFixture.ScreenCorners(active[i]);
            AssertNear(new Vector2(left, top - 50), min);
            AssertNear(new Vector2(left + 100, top), max);
        }

        Assert.Equal((2, 2), layout.GridSize());
    }

    [Fact]
    public void FlexibleGridFitsColumnsAndGrowsItsRectToHoldThem()
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Rect(ui.Canvas.Node, "Grid", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(335, 10));
        var layout = grid.Node.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 10);
        // Resizing replaces both starting dimensions: the width shrinks from 335 to 3 * 100 + 2 *
        // 10 = 320, and the height grows from 10 to the same. A fourth column would have needed
        // 430.
        layout.ResizeToContent = true;
        for (var i = 0; i < 7; i++)
        {
            UiFixture.Box(grid.Node, "Icon" + i, Vector2.Zero, Vector2.One);
        }

        ui.Refresh();

        // 335 holds three columns of 100 with 10 between; seven icons take three rows.
        Assert.Equal((3, 3), layout.GridSize());
        Assert.Equal(new Vector2(320, 320), grid.Size);
    }

    [Fact]
    public void HorizontalGroupSharesFreeWidthByFlexibleWeight()
    {
        using var ui = new UiFixture();
        var row = UiFixture.Rect(ui.Canvas.Node, "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 100));
        var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(10, 10, 10, 10);
        layout.Spacing = 20;
        // The group sets the children's sizes from their `LayoutElement` values, so the 1 x 1
        // boxes made below do not show in the result.
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandHeight = true;
        var a = UiFixture.Box(row.Node, "A", Vector2.Zero, Vector2.One);
        var b = UiFixture.Box(row.Node, "B", Vector2.Zero, Vector2.One);
        var fixedWidth = a.Node.AddComponent<LayoutElement>();
        fixedWidth.PreferredWidth = 100;
        var flexible = b.Node.AddComponent<LayoutElement>();
        flexible.PreferredWidth = 50;
        flexible.FlexibleWidth = 1;
        ui.Refresh();

        // Inner width 480: A takes 100, B its 50 plus all 310 left after the spacing.
        AssertNear(new Vector2(10, 10), UiFixture.ScreenCorners(a).Min);
        AssertNear(new Vector2(110, 90), UiFixture.ScreenCorners(a).Max);
        // B starts 20 after A's right edge at 110 and is 50 + 310 = 360 wide, which ends it at
        // 490, just inside the right padding.
        AssertNear(new Vector2(130, 10), UiFixture.ScreenCorners(b).Min);
        AssertNear(new Vector2(490, 90), UiFixture.ScreenCorners(b).Max);
    }

    [Fact]
    public void VerticalGroupStacksChildrenDownAndCentresThemAcross()
    {
        using var ui = new UiFixture();
        var column = UiFixture.Rect(ui.Canvas.Node, "Column", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 400));
        var layout = column.Node.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Padding(0, 0, 20, 0);
        layout.Spacing = 10;
        // Child sizes are not controlled here, so both boxes keep their own. B's left is (300 -
        // 200) / 2 = 50, and its top is 330 - 10 = 320.
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var a = UiFixture.Box(column.Node, "A", Vector2.Zero, new Vector2(100, 50));
        var b = UiFixture.Box(column.Node, "B", Vector2.Zero, new Vector2(200, 30));
        ui.Refresh();

        // Top at 400 - 20; A is 50 high and centred (100 of 300), B 10 below it.
        AssertNear(new Vector2(100, 330), UiFixture.ScreenCorners(a).Min);
        AssertNear(new Vector2(200, 380), UiFixture.ScreenCorners(a).Max);
        AssertNear(new Vector2(50, 290), UiFixture.ScreenCorners(b).Min);
        AssertNear(new Vector2(250, 320), UiFixture.ScreenCorners(b).Max);
    }

    /// <summary>
    /// Compares the straight-line distance, in pixels, so that rounding from scales such as 1024 /
    /// 1080 does not fail a test. A NaN coordinate does fail, since the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
