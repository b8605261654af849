/*
 * Holds a scale and two frame-rate bounds, each bound paired with a colour, in private fields
 * exposed through read-only properties.
 */
using Engine.Core;
using Engine.Mathematics;

namespace Kelp.Engine.DebugUtils;

/// <summary>Settings of a frame-rate meter; nothing reads them.</summary>
public class FPSMeter : Component
{
    [Field]
    private float _scale = 30f;

    [Field]
    private float _minFps = 10f;

    [Field]
    private Color _minFpsColor = Color.Red;

    /// <summary>
    /// Pairs with _maxFpsColor: by default 60 goes with green, 10 with red.
    /// </summary>
    [Field]
    private float _maxFps = 60f;

    [Field]
    private Color _maxFpsColor = Color.Green;

    public float Scale => _scale;

    public float MinFps => _minFps;

    public Color MinFpsColor => _minFpsColor;

    public float MaxFps => _maxFps;

    public Color MaxFpsColor => _maxFpsColor;
}
