/*
 * Checks `ImageShapes.Outline` for each listed shape: the number of points it writes, and that
 * they stay within the rectangle while reaching its top, bottom and right edges.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageShapeTests
{
    [Theory]
    [InlineData(ImageShape.Rectangle, 0)]
    [InlineData(ImageShape.RoundedRectangle, 36)]
    [InlineData(ImageShape.Ellipse, 48)]
    [InlineData(ImageShape.Triangle, 3)]
    [InlineData(ImageShape.Star, 10)]
    public void AnOutlineStaysInItsRectangleAndTouchesItsEdges(ImageShape shape, int expectedPoints)
    {
        var rect = new Rect(10, 20, 200, 100);
        Span<Vector2> points = stackalloc Vector2[ImageShapes.MaxPoints];

        // A radius of 500 is far more than a 200 x 100 rectangle can take, so the rounded case
        // passes only if the radius is limited.
        var count = ImageShapes.Outline(shape, rect, cornerRadius: 500f, points);

        Assert.Equal(expectedPoints, count);
        // A rectangle yields no points, and `Max` and `Min` below would throw on an empty array.
        if (count == 0)
        {
            return;
        }

        var outline = points[..count].ToArray();
        Assert.All(outline, p => Assert.InRange(p.X, rect.X - 1e-3f, rect.X + rect.Width + 1e-3f));
        Assert.All(outline, p => Assert.InRange(p.Y, rect.Y - 1e-3f, rect.Y + rect.Height + 1e-3f));
        Assert.Equal(rect.Y + rect.Height, outline.Max(p => p.Y), 3);
        Assert.Equal(rect.Y, outline.Min(p => p.Y), 3);
        Assert.Equal(rect.X + rect.Width, outline.Max(p => p.X), 3);
    }
}
