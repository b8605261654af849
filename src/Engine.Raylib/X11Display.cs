using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks that the X display can be reached before raylib tries, since raylib does not survive a display it cannot open.</summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Why no window can be opened on the display named by DISPLAY, or null when one can.</summary>
    public static string? Problem(string display)
    {
        if (!NativeLibrary.TryLoad(Library, out var library))
        {
            return $"the X11 library ({Library}) is not installed";
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
            {
                return $"cannot connect to the display \"{display}\"";
            }

            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
