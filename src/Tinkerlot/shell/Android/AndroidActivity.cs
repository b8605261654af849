using Engine.Platform;
using Kelp.Tinkerlot.Platform.Android;

namespace Kelp.Android;

/// <summary>The running Android activity, taken afresh from the engine's player class on every call.</summary>
public static class AndroidActivity
{
    public static JavaObject Current => new JavaClass(PlayerClassHandler.ClassName).GetStatic<JavaObject>("currentActivity");
}
