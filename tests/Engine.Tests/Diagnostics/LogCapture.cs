using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

/// <summary>Records logged messages with the console silenced; restores both on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _consoleWas = Log.ConsoleEnabled;

    public LogCapture()
    {
        Log.ConsoleEnabled = false;
        Log.MessageLogged += Messages.Add;
    }

    public List<LogMessage> Messages { get; } = [];

    public void Dispose()
    {
        Log.MessageLogged -= Messages.Add;
        Log.ConsoleEnabled = _consoleWas;
    }
}
