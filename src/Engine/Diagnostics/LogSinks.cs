namespace Engine.Diagnostics;

/// <summary>Where one world's log goes besides the console: its file and its listeners.</summary>
internal sealed class LogSinks
{
    public Lock Sync { get; } = new();

    public bool ConsoleEnabled { get; set; } = true;

    public StreamWriter? File { get; set; }

    public Action<LogMessage>? MessageLogged { get; set; }
}
