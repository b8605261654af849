namespace Kelp.Engine;

/// <summary>The run-time log file writer of the Android build; inactive here: it never opens a file.</summary>
public static class LogWriter
{
    public const int MaxLogfilesCount = 5;

    public static string LogFilePath { get; private set; } = "";

    public static void Initialize()
    {
    }
}
