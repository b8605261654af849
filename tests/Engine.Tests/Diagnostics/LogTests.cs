/*
 * Checks the process-wide Log through its file and its MessageLogged event: formats, appending,
 * flushing, misbehaving handlers and parallel callers. Each test gets a temporary folder and a
 * LogCapture that collects the messages with the console silenced. Since Log outlives a test,
 * whatever a test attaches or opens has to be detached or closed again.
 */
using Engine.Diagnostics;
using Engine.Tests.Storage;

namespace Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _log = new();

    private string LogPath => _folder.File("logs/log.txt");

    private List<LogMessage> Logged => _log.Messages;

    public void Dispose()
    {
        // The file is closed before its folder is disposed, since an open file can block deletion.
        // For tests that closed it themselves this is a second call, which must do no harm.
        Log.CloseFile();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Each_level_reaches_the_file_and_the_event_with_its_type()
    {
        Log.OpenFile(LogPath);
        Log.Info("Using native touches");
        Log.Warning("Низкий заряд");
        Log.Error("保存できません");
        // The exception is really thrown first, because one that was only constructed has no stack
        // trace to log.
        Log.Exception(Thrown(new InvalidOperationException("broken")), "while saving");
        Log.CloseFile();

        Assert.Equal([LogType.Info, LogType.Warning, LogType.Error, LogType.Exception], Logged.Select(m => m.Type));
        Assert.Equal("Using native touches", Logged[0].Message);
        // An info message carries an empty trace, while the error below carries one that names the
        // calling method.
        Assert.Equal("", Logged[0].StackTrace);
        Assert.Contains(nameof(Each_level_reaches_the_file_and_the_event_with_its_type), Logged[2].StackTrace);
        Assert.Equal("while saving: System.InvalidOperationException: broken", Logged[3].Message);
        Assert.Contains(nameof(Thrown), Logged[3].StackTrace);

        // The first two entries take one line each, so fixed indexes work; the error and the
        // exception are looked for by their endings, wherever they stand.
        var lines = File.ReadAllLines(LogPath);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] Using native touches$", lines[0]);
        Assert.EndsWith("[Warning] Низкий заряд", lines[1]);
        Assert.Contains(lines, line => line.EndsWith("[Error] 保存できません"));
        Assert.Contains(lines, line => line.EndsWith("[Exception] while saving: System.InvalidOperationException: broken"));
    }

    [Fact]
    public void Opening_the_file_again_appends()
    {
        Log.OpenFile(LogPath);
        Log.Info("first run");
        Log.CloseFile();
        Log.OpenFile(LogPath);
        Log.Info("second run");
        Log.CloseFile();

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first run", lines[0]);
        Assert.EndsWith("second run", lines[1]);
    }

    [Fact]
    public void Each_line_is_on_disk_before_the_call_returns()
    {
        Log.OpenFile(LogPath);
        Log.Info("flushed");

        // The log still holds the file open for writing, so the reader must share write access or
        // the open can fail.
        using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.EndsWith("flushed", reader.ReadToEnd().TrimEnd());
    }

    [Fact]
    public void A_throwing_or_logging_handler_does_not_break_logging()
    {
        var later = new List<LogMessage>();
        Action<LogMessage> throwing = _ => throw new InvalidOperationException("handler fault");
        Action<LogMessage> logging = m => Log.Info("seen: " + m.Message);
        Log.MessageLogged += throwing;
        Log.MessageLogged += logging;
        // Subscribed after the two troublesome handlers, because an exception escaping a plain
        // event call would keep later handlers from running.
        Log.MessageLogged += later.Add;
        Log.OpenFile(LogPath);
        try
        {
            Log.Warning("still delivered");
            Log.Info("and the next one");
        }
        finally
        {
            // The event is static, so handlers left behind by a failed test would leak into the
            // next ones.
            Log.MessageLogged -= throwing;
            Log.MessageLogged -= logging;
            Log.MessageLogged -= later.Add;
        }

        Log.CloseFile();
        // The nested "seen:" messages and the handler failures reach the file but not this
        // handler, so it holds just the two original messages.
        Assert.Equal(["still delivered", "and the next one"], later.Select(m => m.Message));
        var text = File.ReadAllText(LogPath);
        Assert.Contains("[Warning] still delivered", text);
        Assert.Contains("[Exception] A log handler failed: System.InvalidOperationException: handler fault", text);
        Assert.Contains("[Info] seen: still delivered", text);
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        // This method group equals the delegate LogCapture subscribed, having the same list and
        // method, so the capture is detached. List.Add must not run on several threads at once.
        Log.MessageLogged -= Logged.Add;
        Log.OpenFile(LogPath);
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 200; i++)
            {
                Log.Info($"thread {thread} line {i}");
            }
        });
        Log.CloseFile();

        var lines = File.ReadAllLines(LogPath);
        // 8 threads times 200 lines. Two lines run together could still match the pattern below,
        // but would lower this count; torn text fails the pattern.
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, line => Assert.Matches(@"\[Info\] thread \d line \d+$", line));
    }

    private static Exception Thrown(Exception exception)
    {
        try
        {
            throw exception;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
