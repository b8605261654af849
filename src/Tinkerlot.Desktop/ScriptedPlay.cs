using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Tinkerlot.Desktop;

/// <summary>
/// Plays the game through scripted input, a host frame at a time, as a child would: taps on buttons and the back key,
/// with time running as the host runs it. The world's own input comes back on dispose.
/// </summary>
internal sealed class ScriptedPlay : IDisposable
{
    private readonly World _world;
    private readonly Action _runFrame;
    private readonly float _timeoutSeconds;
    private readonly IInputSource? _input;
    private readonly ScriptedInput _scripted;

    public ScriptedPlay(World world, Action runFrame, float timeoutSeconds)
    {
        _world = world;
        _runFrame = runFrame;
        _timeoutSeconds = timeoutSeconds;
        _input = world.InputSource;
        _scripted = new ScriptedInput(world);
        world.InputSource = _scripted;
    }

    public void Dispose() => _world.InputSource = _input;

    /// <summary>A press and a release in the middle of the named button, as a finger taps it.</summary>
    public void Click(string button)
    {
        var target = Objects.Find(button)?.GetComponent<RectTransform>() ?? throw new GalleryException($"there is no button {button}");
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        _scripted.Press(0, new Vector2(middle.X, middle.Y));
        _runFrame();
        _runFrame();
        _scripted.Release(0);
        _runFrame();
    }

    public void PressBack()
    {
        _scripted.SetKey(KeyCode.Escape, true);
        _runFrame();
        _scripted.SetKey(KeyCode.Escape, false);
    }

    public void Settle(float seconds)
    {
        var until = _world.Clock.UnscaledElapsed + seconds;
        while (_world.Clock.UnscaledElapsed < until)
        {
            _runFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="reached"/>; throws <see cref="GalleryException"/> naming <paramref name="what"/> after the time-out.</summary>
    public void WaitFor(Func<bool> reached, string what)
    {
        var until = _world.Clock.UnscaledElapsed + _timeoutSeconds;
        while (!reached())
        {
            if (_world.Clock.UnscaledElapsed > until || _world.QuitRequested)
            {
                throw new GalleryException($"{what} did not come within {_timeoutSeconds} s");
            }

            _runFrame();
        }
    }
}
