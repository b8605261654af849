using Kelp.Tinkerlot.Platform.Android;

namespace Tinkerlot.Tests.Shell;

/// <summary>Native alerts that are only written down; the test presses their buttons.</summary>
internal sealed class RecordingAlerts : IAlertPresenter
{
    private readonly List<Action<int>> _pending = [];

    public List<(string Title, string Message, string[] Buttons)> Shown { get; } = [];

    public void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> pressed)
    {
        Shown.Add((title, message, [.. buttons]));
        _pending.Add(pressed);
    }

    /// <summary>Presses the first button of the oldest alert still open; false when none is.</summary>
    public bool PressOk() => Press(0);

    /// <summary>Presses that button (0 OK, 1 cancel, 2 neutral) of the oldest alert still open; false when none is.</summary>
    public bool Press(int button)
    {
        if (_pending.Count == 0)
        {
            return false;
        }

        var pressed = _pending[0];
        _pending.RemoveAt(0);
        pressed(button);
        return true;
    }
}
