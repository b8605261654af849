using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>What the game may know of the machine it runs on.</summary>
public static class DeviceInfo
{
    public static string Model => "Desktop";

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public static long ManagedMemoryBytes => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>The environment's language; settable so that tests and a developer switch can pick one.</summary>
    public static SystemLanguage SystemLanguage
    {
        get => World.Current.Host.Language ??= SystemLanguages.FromEnvironment();
        set => World.Current.Host.Language = value;
    }

    /// <summary>The environment's locale codes; settable like the language.</summary>
    public static SystemLocale Locale
    {
        get => World.Current.Host.Locale ??= SystemLocale.FromEnvironment();
        set => World.Current.Host.Locale = value;
    }

    public static int ScreenWidth => Screen.Width;

    public static int ScreenHeight => Screen.Height;

    public static float ScreenDpi => Screen.Dpi;

    /// <summary>
    /// The part of the screen not covered by notches and rounded corners, in pixels from the bottom left: all of
    /// it on a desktop, unless the host sets another (a test of a phone's notch).
    /// </summary>
    public static (float X, float Y, float Width, float Height) SafeArea
    {
        get => World.Current.Host.SafeArea ?? (0f, 0f, Screen.Width, Screen.Height);
        set => World.Current.Host.SafeArea = value;
    }

    /// <summary>The desktop draws straight into its window: no render textures, no image effects on cameras.</summary>
    public static bool SupportsRenderTextures => false;

    public static bool SupportsImageEffects => false;

    public static string[] QualityLevelNames { get; } = ["Low", "Medium", "High"];

    /// <summary>The index of the quality level in use; an index that names no level is refused with a warning.</summary>
    public static int QualityLevel
    {
        get => World.Current.Host.QualityLevel;
        set
        {
            if (value < 0 || value >= QualityLevelNames.Length)
            {
                Log.Warning($"There is no quality level {value}; the level stays {QualityLevelNames[QualityLevel]}.");
                return;
            }

            World.Current.Host.QualityLevel = value;
        }
    }

    public static int TargetFrameRate
    {
        get => Application.TargetFrameRate;
        set => Application.TargetFrameRate = value;
    }
}
