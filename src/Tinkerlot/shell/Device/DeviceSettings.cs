namespace Kelp.Engine.Platform;

/// <summary>How the game draws on this device: antialiasing, shadows, the quality level by name and the frame rate.</summary>
public class DeviceSettings
{
    public bool EnableAntialiasing { get; set; }

    public ShadowsType ShadowsType { get; set; }

    public string QualityProfile { get; set; } = "";

    public int TargetFPS { get; set; }

    public override string ToString() =>
        "Enable antialiasing: " + EnableAntialiasing + "\nShadowsType: " + ShadowsType + "\nQualityProfile: " + QualityProfile
        + "\nTarget FPS: " + TargetFPS;
}
