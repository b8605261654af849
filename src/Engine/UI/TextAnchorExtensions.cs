namespace Engine.UI;

public static class TextAnchorExtensions
{
    /// <summary>Share of the free width to the left (0, 0.5, 1) and of the free height above (0, 0.5, 1).</summary>
    public static (float Horizontal, float FromTop) Fractions(this TextAnchor anchor)
    {
        var index = (int)anchor;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }
}
