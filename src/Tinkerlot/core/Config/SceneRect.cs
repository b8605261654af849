namespace Kelp.Tinkerlot.Config;

/// <summary>A rectangle in world units: (X, Y) is its lower-left corner.</summary>
public struct SceneRect
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public SceneRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public readonly float XMin => X;

    public readonly float XMax => X + Width;
}
