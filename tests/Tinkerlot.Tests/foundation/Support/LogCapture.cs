/*
 * Subscribes to the static log event on construction and must be disposed, or the event keeps the
 * instance alive and collecting. Messages from other threads are dropped in Collect, and the four
 * properties filter one shared list by type.
 */
using Engine.Diagnostics;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>Collects what the test's own thread logs while it lives, so tests running alongside do not leak in.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogMessage> _messages = [];
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture()
    {
        Log.MessageLogged += Collect;
    }

    public IEnumerable<string> Errors => Of(LogType.Error);

    public IEnumerable<string> Warnings => Of(LogType.Warning);

    public IEnumerable<string> Infos => Of(LogType.Info);

    public IEnumerable<string> Exceptions => Of(LogType.Exception);

    public void Dispose() => Log.MessageLogged -= Collect;

    private void Collect(LogMessage message)
    {
        if (Environment.CurrentManagedThreadId == _thread)
        {
            _messages.Add(message);
        }
    }

    /// <summary>
    /// Deferred query: each enumeration of a property sees messages added since the last.
    /// </summary>
    private IEnumerable<string> Of(LogType type) => _messages.Where(m => m.Type == type).Select(m => m.Message);
}
