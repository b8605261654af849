using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Connections to an X display through the X11 library, opened before raylib tries, since raylib does not survive a display it cannot open.</summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";

    private static nint _library;

    /// <summary>A connection to the display named by DISPLAY, or zero with the reason why none can be made.</summary>
    public static nint Connect(string display, out string? problem)
    {
        if (_library == 0 && !NativeLibrary.TryLoad(Library, out _library))
        {
            problem = $"the X11 library ({Library}) is not installed";
            return 0;
        }

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(_library, "XOpenDisplay");
        var connection = open(0);
        problem = connection == 0 ? $"cannot connect to the display \"{display}\"" : null;
        return connection;
    }

    public static void Disconnect(nint connection)
    {
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
        close(connection);
    }
}
