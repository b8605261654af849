/*
 * Records log messages from construction until Dispose and offers them by type. It listens to a
 * static event, so it must be disposed, or it would go on collecting from later tests. The lists
 * are evaluated when read and so include messages logged after the property was fetched.
 */
using Engine.Diagnostics;

namespace Tinkerlot.Tests.Core;

/// <summary>Collects what is logged while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogMessage> _messages = [];

    public LogCapture()
    {
        Log.MessageLogged += _messages.Add;
    }

    public IEnumerable<string> Errors => Of(LogType.Error);

    public IEnumerable<string> Warnings => Of(LogType.Warning);

    public IEnumerable<string> Infos => Of(LogType.Info);

    public IEnumerable<string> All => _messages.Select(m => m.Message);

    /// <summary>
    /// This detaches the handler although it names the method anew, because delegates with the same
    /// target and method are equal.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= _messages.Add;

    private IEnumerable<string> Of(LogType type) => _messages.Where(m => m.Type == type).Select(m => m.Message);
}
