using Engine.Core;

namespace Kelp.Tinkerlot.Platform;

/// <summary>The platform's full-screen video control on the node "FullScreen"; the desktop plays no video.</summary>
public class FullScreenVideo : Component
{
}
