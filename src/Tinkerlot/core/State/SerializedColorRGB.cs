using Engine.Mathematics;

namespace Kelp.Tinkerlot.State;

/// <summary>A colour without alpha, as members r, g and b.</summary>
public struct SerializedColorRGB
{
    public float r;
    public float g;
    public float b;

    public SerializedColorRGB(Color color)
    {
        r = color.R;
        g = color.G;
        b = color.B;
    }

    public readonly Color ToColor() => new(r, g, b, 1f);
}
