/*
 * Writes a start-up report to the log and then sets the engine's quality level and target frame
 * rate from the device profile. The profile comes from the shared Device, and the two system lists
 * are label and value pairs that Lines turns into text. Logging comes first, so the report
 * precedes the settings' effect.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Kelp.BuildUtils;

namespace Kelp.Engine.Platform;

/// <summary>At start: logs the build, the device and the system, then applies the device's quality level and frame rate.</summary>
public class PlatformInitializer : Component
{
    /// <summary>
    /// Logged in place of a value that is not queried here, so that its label still appears in the
    /// report.
    /// </summary>
    private const string Unavailable = "n/a";

    protected override void OnWake()
    {
        // If nothing has asked for the shared device before, this access detects it and reads the
        // device database, so the settings are complete before they are logged and applied.
        var device = Device.Instance;
        Log.Info("Build information:\n" + BuildInfo.AsString());
        Log.Info(DeviceInformation(device));
        Log.Info(Lines("System information:", FirstSystemInformation()));
        // The empty title makes this block carry on the list above, and the newline that Lines
        // puts at the end gives the last label a line of its own.
        Log.Info(Lines("", SecondSystemInformation()) + "SupportsRenderTextureFormat = ");
        Apply(device.Settings);
    }

    private static void Apply(DeviceSettings settings)
    {
        Log.Info("Device settings: " + settings);
        // The profile holds a level's name but the engine takes its index, so the position in the
        // list of names is looked up; the detected default is the first name and gives 0.
        var level = Array.IndexOf(DeviceInfo.QualityLevelNames, settings.QualityProfile);
        Log.Info("Quality level: " + level);
        DeviceInfo.QualityLevel = level;
        Application.TargetFrameRate = settings.TargetFPS;
    }

    /// <summary>
    /// The invariant culture keeps the screen numbers written alike whatever the device's language.
    /// </summary>
    private static string DeviceInformation(Device device) =>
        "Device information:\nModelName = " + device.ModelName + "\nOS = " + device.OS + "\n"
        + string.Format(CultureInfo.InvariantCulture, "ScreenResolution = {0}x{1}, {2} dpi\n", DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight, DeviceInfo.ScreenDpi)
        + "EnableAntialiasing = " + device.Settings.EnableAntialiasing + "\nShadowsType = " + device.Settings.ShadowsType
        + "\nQualityProfile = " + device.Settings.QualityProfile + "\nTarget FPS = " + device.Settings.TargetFPS;

    private static (string Label, object Value)[] FirstSystemInformation() =>
    [
        ("deviceModel", DeviceInfo.Model), ("deviceName", Unavailable), ("deviceType", "Desktop"),
        ("graphicsDeviceID", Unavailable), ("graphicsDeviceName", Unavailable), ("graphicsDeviceVendor", Unavailable),
        ("graphicsDeviceVendorID", Unavailable), ("graphicsDeviceVersion", Unavailable), ("graphicsPixelFillrate", Unavailable),
        ("graphicsShaderLevel", Unavailable), ("maxTextureSize", Unavailable), ("npotSupport", Unavailable),
        ("operatingSystem", DeviceInfo.OperatingSystem), ("processorCount", Environment.ProcessorCount),
        ("processorType", RuntimeInformation.ProcessArchitecture),
    ];

    private static (string Label, object Value)[] SecondSystemInformation() =>
    [
        ("supportedRenderTargetCount", Unavailable), ("supports3DTextures", Unavailable), ("supportsAccelerometer", false),
        ("supportsComputeShaders", Unavailable), ("supportsGyroscope", false), ("supportsImageEffects", DeviceInfo.SupportsImageEffects),
        ("supportsInstancing", Unavailable), ("supportsLocationService", false), ("supportsRenderTextures", DeviceInfo.SupportsRenderTextures),
        ("supportsShadows", Unavailable), ("supportsStencil", Unavailable), ("supportsVertexPrograms", Unavailable),
        ("supportsVibration", false), ("systemMemorySize", DeviceInfo.SystemMemoryMegabytes),
    ];

    private static string Lines(string title, (string Label, object Value)[] values)
    {
        var text = new StringBuilder(title);
        foreach (var (label, value) in values)
        {
            // The newline goes before an entry only when there is text already, so an empty title
            // leaves no blank first line.
            if (text.Length > 0) text.Append('\n');
            text.Append(label).Append(" = ").Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }

        return text.Append('\n').ToString();
    }
}
