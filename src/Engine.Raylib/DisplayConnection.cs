namespace Engine.Raylib;

/// <summary>
/// A connection to the display, held until the window has its own: an X server whose last client leaves resets and
/// refuses connections meanwhile, so a check that let go first could leave the window no display to open on.
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    private nint _x11;

    private DisplayConnection(nint x11) => _x11 = x11;

    /// <summary>A connection to the display, or null with the reason no window can be opened there.</summary>
    public static DisplayConnection? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayConnection(0);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return OnWaylandAlone(out problem);
        }

        var connection = X11Display.Connect(display, out problem);
        return connection == 0 ? null : new DisplayConnection(connection);
    }

    public void Dispose()
    {
        if (_x11 != 0)
        {
            X11Display.Disconnect(_x11);
            _x11 = 0;
        }
    }

    private static DisplayConnection? OnWaylandAlone(out string? problem)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            problem = "no display to open a window on (DISPLAY is not set)";
            return null;
        }

        problem = null;
        return new DisplayConnection(0);
    }
}
