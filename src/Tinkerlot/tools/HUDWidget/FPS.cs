using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace HUDWidget;

/// <summary>The mean frame rate of real time (also while the game is paused): green from 30, red above 10, yellow below.</summary>
public class FPS : Meter
{
    [Field] private bool _updateColor = true;
    private float _accum;
    private int _frames;
    private double _lastFrameTime = double.NaN;
    private Color _color = Color.White;

    public FPS()
        : base(new Rect(140f, 10f, 100f, 55f))
    {
    }

    protected override int WindowId => 1;

    protected override string Title => "FPS";

    protected override Color TextColor => _updateColor ? _color : Color.White;

    /// <summary>Green at 30 and above, red above 10, yellow at 10 and below or when nothing was counted.</summary>
    public static Color ColorOf(float mean) => mean >= 30f ? Color.Green : mean > 10f ? Color.Red : Color.Yellow;

    protected override void Measure()
    {
        var mean = _accum / _frames;
        Text = mean.ToString("F1", CultureInfo.InvariantCulture);
        _color = ColorOf(mean);
        _accum = 0f;
        _frames = 0;
    }

    /// <summary>Counts the frame's rate from the real time since the last frame (the engine's frame time stops at 0.1 s).</summary>
    protected override void OnFrame()
    {
        var now = Time.RealtimeSinceStartup;
        var duration = now - _lastFrameTime;
        _lastFrameTime = now;
        if (duration > 0d)
        {
            _accum += (float)(1d / duration);
            _frames++;
        }
    }
}
