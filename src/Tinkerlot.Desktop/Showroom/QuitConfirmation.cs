using Engine.Core;
using Engine.Platform;
using Kelp.Tinkerlot.Platform.Android;

namespace Tinkerlot.Desktop.Showroom;

/// <summary>The showroom's quit button asks through a native alert, and the alert's answer comes back here.</summary>
public sealed class QuitConfirmation : Component
{
    public string Title { get; set; } = "Leave the showroom?";

    public string Message { get; set; } = "The window will close.";

    public void AskToQuit()
    {
        var activity = new JavaClass(PlayerClassHandler.ClassName).GetStatic<JavaObject>("currentActivity");
        new JavaClass(AlertManagerHandler.ClassName).CallStatic("ShowAlertOkCancel", Title, Message, "Quit", "Stay", activity);
    }

    private void OnOkButtonPressed(string _) => Application.Quit();
}
