using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Tinkerlot.Platform;

/// <summary>
/// The platform's full-screen video control on the node "FullScreen". The desktop plays no video: the screen
/// that asked for one shows its still picture, and no player ever holds the music back.
/// </summary>
public class FullScreenVideo : Component
{
    /// <summary>The streaming-assets video last asked for.</summary>
    public string? File { get; private set; }

    public void Load(string fileName)
    {
        File = fileName;
        Log.Info("The desktop plays no video; " + fileName + " shows as its still picture");
    }
}
