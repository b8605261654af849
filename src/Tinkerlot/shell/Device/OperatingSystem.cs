namespace Kelp.Engine.Platform;

/// <summary>The system the profile was made for; a desktop is <see cref="Unknown"/>.</summary>
public enum OperatingSystem
{
    iOS = 0,
    Android = 1,
    Unknown = 2,
}
