using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>Something drawn on a canvas in its node's rectangle; it takes the pointer when it is a hit target.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, on its own (what fades tween).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the graphic takes pointer hits (and blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour when drawn: the transition colour of a selectable.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    protected override void OnWake() => _ = RectTransform;
}
