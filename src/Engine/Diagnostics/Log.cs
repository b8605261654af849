using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's log: every message goes to the console (unless switched off), to the log file
/// when one is open, and to <see cref="MessageLogged"/> on the thread that logged it.
/// </summary>
public static class Log
{
    private static readonly Lock Sync = new();
    private static StreamWriter? _file;

    [ThreadStatic]
    private static bool _raising;

    /// <summary>Raised for every message. A handler that throws is reported and skipped.</summary>
    public static event Action<LogMessage>? MessageLogged;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(new LogMessage(message, "", LogType.Info));

    public static void Warning(string message) => Write(new LogMessage(message, "", LogType.Warning));

    public static void Error(string message) =>
        Write(new LogMessage(message, new System.Diagnostics.StackTrace(1, true).ToString(), LogType.Error));

    public static void Exception(Exception ex, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var message = $"{ex.GetType().FullName}: {ex.Message}";
        if (ex.InnerException is { } inner)
        {
            message += $" ---> {inner.GetType().FullName}: {inner.Message}";
        }

        if (context != null)
        {
            message = $"{context}: {message}";
        }

        Write(new LogMessage(message, ex.StackTrace ?? "", LogType.Exception));
    }

    /// <summary>Appends every later message to the file at <paramref name="path"/> (UTF-8, flushed per message).</summary>
    public static void OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        lock (Sync)
        {
            _file?.Dispose();
            _file = writer;
        }
    }

    public static void CloseFile()
    {
        lock (Sync)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(LogMessage message)
    {
        WriteToSinks(message);
        Raise(message);
    }

    private static void Raise(LogMessage message)
    {
        var handlers = MessageLogged;
        if (handlers == null || _raising)
        {
            return;
        }

        _raising = true;
        try
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<LogMessage>)handler)(message);
                }
                catch (Exception exception)
                {
                    WriteToSinks(new LogMessage(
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

    private static void WriteToSinks(LogMessage message)
    {
        var entry = Format(message);
        lock (Sync)
        {
            if (ConsoleEnabled)
            {
                var console = message.Type == LogType.Info ? Console.Out : Console.Error;
                console.WriteLine(entry);
            }

            WriteToFile(entry);
        }
    }

    private static void WriteToFile(string entry)
    {
        if (_file == null)
        {
            return;
        }

        try
        {
            _file.WriteLine(entry);
        }
        catch (IOException exception)
        {
            var failed = _file;
            _file = null;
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
        return message.StackTrace.Length == 0 ? entry : entry + Environment.NewLine + message.StackTrace.TrimEnd();
    }
}
