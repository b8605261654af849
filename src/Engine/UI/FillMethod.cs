namespace Engine.UI;

public enum FillMethod
{
    /// <summary>From the left edge (or the right with the origin at 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top with the origin at 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre, clockwise from the top.</summary>
    Radial360,
}
