/*
 * Shows a toast through Android's Java class; a Java exception becomes a logged warning, so a
 * failed message does not stop the caller.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Kelp.Android;

/// <summary>Android's short message at the bottom of the screen.</summary>
public static class AndroidToast
{
    public const string ClassName = "android.widget.Toast";
    public const int LengthShort = 0;

    public static void Show(string message)
    {
        try
        {
            using var toasts = new JavaClass(ClassName);
            // makeText only builds the toast; nothing appears until "show" is called on it.
            toasts.CallStatic<JavaObject>("makeText", AndroidActivity.Current, message, LengthShort).Call("show");
        }
        catch (JavaException exception)
        {
            Log.Warning($"Can't show the message \"{message}\": {exception.Message}");
        }
    }
}
