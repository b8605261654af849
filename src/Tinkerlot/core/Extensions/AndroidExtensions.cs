namespace Kelp.Tinkerlot.Extensions;

public static class AndroidExtensions
{
    /// <summary>The device's Android API level; there is none on the desktop.</summary>
    public static int GetAndroidApiVersion() =>
        throw new PlatformNotSupportedException("The Android API level exists only on Android");
}
