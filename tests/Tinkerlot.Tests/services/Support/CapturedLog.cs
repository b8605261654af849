/*
 * Subscribes to the log event on construction and gathers messages until Dispose unsubscribes.
 * Logging threads and reading tests share one list, guarded by a lock on the list itself.
 */
using Engine.Diagnostics;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>Every log line from every thread while it lives, the services' background threads included.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly List<LogMessage> _messages = [];

    public CapturedLog()
    {
        Log.MessageLogged += Collect;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_messages)
            {
                // The copy is made inside the lock, so a caller can enumerate it while other
                // threads go on logging.
                return [.. _messages.Select(static m => m.Message)];
            }
        }
    }

    public IEnumerable<string> Of(LogType type)
    {
        lock (_messages)
        {
            return [.. _messages.Where(m => m.Type == type).Select(static m => m.Message)];
        }
    }

    public void Dispose() => Log.MessageLogged -= Collect;

    private void Collect(LogMessage message)
    {
        lock (_messages)
        {
            _messages.Add(message);
        }
    }
}
