/*
 * Turns each logged message into one text entry and sends it to the console and a file, then to
 * listeners. The public logging calls build a LogMessage and pass it to Write, which finishes
 * WriteToSinks before Raise runs the handlers. The file, listeners and console switch belong to
 * the LogSinks of the current world, looked up afresh on each public call, so World.Current
 * decides where a message goes. ConsoleSync guards console output across worlds, while each
 * world's Sync guards its file.
 */
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's log: every message goes to the console (unless switched off), and to the current
/// world's log file when one is open and its <see cref="MessageLogged"/> listeners, on the thread that logged it.
/// </summary>
public static class Log
{
    private static readonly Lock ConsoleSync = new();

    /// <summary>
    /// True while this thread is running handlers. A message logged from inside a handler still
    /// reaches the console and file but is not raised again, which would otherwise recurse without
    /// end. Being per thread, it does not silence messages from other threads.
    /// </summary>
    [ThreadStatic]
    private static bool _raising;

    /// <summary>Raised for every message the current world logs. A handler that throws is reported and skipped.</summary>
    public static event Action<LogMessage>? MessageLogged
    {
        add => Sinks.MessageLogged += value;
        // Removal acts on the world current now, so it must run under the same world as the
        // subscription or the handler stays attached.
        remove => Sinks.MessageLogged -= value;
    }

    /// <summary>Whether the current world's messages also go to the console.</summary>
    public static bool ConsoleEnabled
    {
        get => Sinks.ConsoleEnabled;
        set => Sinks.ConsoleEnabled = value;
    }

    public static void Info(string message) => Write(new LogMessage(message, "", LogType.Info));

    public static void Warning(string message) => Write(new LogMessage(message, "", LogType.Warning));

    /// <summary>
    /// Skips one stack frame, this method's own, so the trace starts at the caller.
    /// </summary>
    public static void Error(string message) =>
        Write(new LogMessage(message, new System.Diagnostics.StackTrace(1, true).ToString(), LogType.Error));

    public static void Exception(Exception ex, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var message = $"{ex.GetType().FullName}: {ex.Message}";
        if (ex.InnerException is { } inner)
        {
            // Only the first inner exception is added, giving for example "Loading:
            // System.InvalidOperationException: bad ---> System.IO.IOException: full" when the
            // context is "Loading".
            message += $" ---> {inner.GetType().FullName}: {inner.Message}";
        }

        if (context != null)
        {
            message = $"{context}: {message}";
        }

        // An exception that was never thrown has a null stack trace, stored here as empty.
        Write(new LogMessage(message, ex.StackTrace ?? "", LogType.Exception));
    }

    private static LogSinks Sinks => World.Current.Host.Log;

    /// <summary>Appends every later message of the current world to the file at <paramref name="path"/> (UTF-8, flushed per message).</summary>
    public static void OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        // Opened before the old writer is disposed, so a failure here leaves the previous file in
        // use. The shared access lets the same path be opened again meanwhile.
        var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        var sinks = Sinks;
        lock (sinks.Sync)
        {
            sinks.File?.Dispose();
            sinks.File = writer;
        }
    }

    public static void CloseFile()
    {
        var sinks = Sinks;
        lock (sinks.Sync)
        {
            sinks.File?.Dispose();
            sinks.File = null;
        }
    }

    private static void Write(LogMessage message)
    {
        // Read once, so the message and its handlers stay with one world even if a handler changes
        // World.Current.
        var sinks = Sinks;
        WriteToSinks(sinks, message);
        Raise(sinks, message);
    }

    private static void Raise(LogSinks sinks, LogMessage message)
    {
        var handlers = sinks.MessageLogged;
        if (handlers == null || _raising)
        {
            return;
        }

        _raising = true;
        try
        {
            // Handlers are called one by one because a throw inside a combined delegate call would
            // skip the rest.
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<LogMessage>)handler)(message);
                }
                catch (Exception exception)
                {
                    // Goes straight to the sinks, so the other handlers are not told of the
                    // failure.
                    WriteToSinks(sinks, new LogMessage(
                        $"A log handler failed: {exception.GetType().FullName}: {exception.Message}",
                        exception.StackTrace ?? "",
                        LogType.Exception));
                }
            }
        }
        finally
        {
            _raising = false;
        }
    }

    private static void WriteToSinks(LogSinks sinks, LogMessage message)
    {
        var entry = Format(message);
        if (sinks.ConsoleEnabled)
        {
            lock (ConsoleSync)
            {
                var console = message.Type == LogType.Info ? Console.Out : Console.Error;
                console.WriteLine(entry);
            }
        }

        lock (sinks.Sync)
        {
            WriteToFile(sinks, entry);
        }
    }

    /// <summary>
    /// The caller must hold sinks.Sync, since this reads and may clear File.
    /// </summary>
    private static void WriteToFile(LogSinks sinks, string entry)
    {
        if (sinks.File == null)
        {
            return;
        }

        try
        {
            sinks.File.WriteLine(entry);
        }
        catch (IOException exception)
        {
            var failed = sinks.File;
            // Cleared before disposal, so later messages skip the file until OpenFile sets a new
            // one, even if Dispose throws while flushing.
            sinks.File = null;
            Console.Error.WriteLine($"Log file closed after a write failure: {exception.Message}");
            try
            {
                failed.Dispose();
            }
            catch (IOException)
            {
                // The file is already given up; the unwritten tail is lost with it.
            }
        }
    }

    private static string Format(LogMessage message)
    {
        var time = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var entry = $"{time} [{message.Type}] {message.Message}";
        // The trace's trailing line break is trimmed because WriteLine adds its own.
        return message.StackTrace.Length == 0 ? entry : entry + Environment.NewLine + message.StackTrace.TrimEnd();
    }
}
