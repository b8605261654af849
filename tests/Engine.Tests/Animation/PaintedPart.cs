using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

/// <summary>A component with named colours and a float, as clip tracks drive them.</summary>
public sealed class PaintedPart : Component, IColorProperties
{
    private readonly Dictionary<string, Color> _colors = [];

    [Field]
    private float _wobble = 3f;

    public float Wobble => _wobble;

    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);

    public void SetColor(string name, Color color) => _colors[name] = color;
}
