namespace Engine.UI;

/// <summary>The outline an image fills in its rectangle.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with round corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    Ellipse,

    /// <summary>Point up, base along the bottom edge.</summary>
    Triangle,

    /// <summary>Five points, the first up.</summary>
    Star,
}
