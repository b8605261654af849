/*
 * Checks how Device turns a model name and a semicolon-separated database text into quality
 * settings, and how those settings reach the engine. Three tests build a Device directly and read
 * its Settings, while the last loads the Start scene in the headless host and reads
 * Device.Instance. Messages are gathered by a LogCapture, which has to be open before the step
 * that logs.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Kelp.Engine.Platform;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Shell;

public sealed class DeviceTests : IDisposable
{
    private const string Header = "ModelName;EnableAntialiasing;ShadowsType;QualityProfile;TargetFPS\n";
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The pattern in the first cell ignores case and must cover the whole model name: "SM-T5.*"
    /// takes "sm-t580", but "Pixel 7" does not take "Pixel 7 Pro". Blank cells, missing cells and
    /// values that can't be read ("yes", "Sharp", "fast") leave the defaults False, MultiBlob, Low
    /// and 60, while a good cell in the same row still counts.
    /// </summary>
    [Theory]
    [InlineData("desktop;true;rendered;High;30", "Desktop", "True Rendered High 30")]
    [InlineData("SM-T5.*;;;Medium;45", "sm-t580", "False MultiBlob Medium 45")]
    [InlineData("SM-T5.*;true", "SM-T580", "True MultiBlob Low 60")]
    [InlineData("Pixel 7;true;Rendered;High;30", "Pixel 7 Pro", "False MultiBlob Low 60")]
    [InlineData(";;;;\n ; ; \nPixel.*;;;;", "Pixel 7", "False MultiBlob Low 60")]
    [InlineData("Tab[;true;;;30\nTab.*;;;High;", "Tab S", "False MultiBlob High 60")]
    [InlineData("Tab.*;yes;Sharp;High;fast", "Tab S", "False MultiBlob High 60")]
    public void TheFirstMatchingRowChangesOnlyWhatItsCellsSay(string rows, string model, string profile)
    {
        var device = new Device(model, Header + rows);

        var settings = device.Settings;
        Assert.Equal(profile, $"{settings.EnableAntialiasing} {settings.ShadowsType} {settings.QualityProfile} {settings.TargetFPS}");
        Assert.Equal(Kelp.Engine.Platform.OperatingSystem.Unknown, device.OS);
    }

    [Fact]
    public void WhatIsWrongInARowIsLoggedAndTheStartGoesOn()
    {
        using var log = new LogCapture();
        var device = new Device("Tab S", Header + "Tab[;true;;;30\nTab.*;;;High;\n");

        // The broken "Tab[" row asks for true and 30, so False and 60 show that nothing of it was
        // applied before the next row matched.
        Assert.Equal((false, 60), (device.Settings.EnableAntialiasing, device.Settings.TargetFPS));
        Assert.Single(log.Errors, e => e.Contains("\"Tab[\""));
        Assert.Contains(log.Warnings, w => w.Contains("TargetFPS empty for Tab S"));
        Assert.Contains("Loaded additional device information from device database", log.Infos);
    }

    [Fact]
    public void WithoutADatabaseTheDetectedProfileStays()
    {
        using var log = new LogCapture();
        var device = new Device("Desktop", null);

        Assert.Equal("Enable antialiasing: False\nShadowsType: MultiBlob\nQualityProfile: Low\nTarget FPS: 60", device.Settings.ToString());
        Assert.Contains("Device database not loaded", log.Warnings);
    }

    [Fact]
    public void TheStartLogsTheBuildAndTheDeviceAndAppliesTheDesktopsRow()
    {
        using var log = new LogCapture();
        // Both values differ from the expected 2 and 60, so the assertions can't pass on what was
        // there before the scene loaded.
        DeviceInfo.QualityLevel = 0;
        Application.TargetFrameRate = 30;

        _host.LoadScene("Start");

        Assert.Equal((true, "High", 2, 60), (Device.Instance.Settings.EnableAntialiasing, Device.Instance.Settings.QualityProfile, DeviceInfo.QualityLevel, Application.TargetFrameRate));
        Assert.Contains(log.Infos, i => i.StartsWith("Build information:\n1.0.0 #", StringComparison.Ordinal));
        Assert.Contains(log.Infos, i => i.StartsWith("Device information:\nModelName = Desktop\nOS = Unknown\nScreenResolution = ", StringComparison.Ordinal));
        Assert.Contains(log.Infos, i => i.Contains("\noperatingSystem = " + DeviceInfo.OperatingSystem + "\n"));
        // The first level with antialiasing has to be the one named High, so the levels before it
        // must have none.
        Assert.Equal(Array.IndexOf(DeviceInfo.QualityLevelNames, "High"), Array.FindIndex(QualityLevelData.Load()!.Levels, l => l.AntiAliasing > 0));
    }
}
