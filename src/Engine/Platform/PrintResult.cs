namespace Engine.Platform;

/// <summary>What became of a file sent to the printer.</summary>
public enum PrintResult
{
    /// <summary>The system's print command took the file.</summary>
    Printed,

    /// <summary>The system has no print command.</summary>
    NoPrintCommand,

    /// <summary>The print command refused the file, failed or did not finish in time.</summary>
    Refused,
}
