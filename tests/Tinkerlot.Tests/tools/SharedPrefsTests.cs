/*
 * Checks a string store kept as one JSON object in a file, by comparing what the store returns
 * with the file's own text and the captured log. Tests of normal use go through the static
 * SharedPrefsMain, while those about failures and availability build SharedPrefsAndroid or
 * FileStorageManager directly. xUnit makes a new instance per test case, so each gets its own host
 * and log capture, and Dispose takes them down in reverse order. The last test runs a second
 * process against the same file.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Hosting;
using Kelp.SharedPrefs;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Tools;

public sealed class SharedPrefsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Has to match the folder and file name the store itself picks under the data directory, since
    /// the tests read and damage the file behind the store's back.
    /// </summary>
    private string StoreFile => Path.Combine(_host.DataDirectory, "zandor_SharedPrefs", "SharedPrefs.txt");

    [Fact]
    public void The_first_use_makes_an_empty_store_in_the_shared_folder()
    {
        Assert.False(SharedPrefsMain.HasKey("level"));
        Assert.Equal("none", SharedPrefsMain.GetString("level", "none"));

        // The two reads above were enough to create the file; ReadAllText would throw if it were
        // missing.
        Assert.Equal("", File.ReadAllText(StoreFile));
        Assert.Contains("[SharedPrefs] External storage path: " + _host.DataDirectory, _log.Infos);
        Assert.Contains("[SharedPrefs] Current storage state: mounted", _log.Infos);
    }

    [Fact]
    public void Keys_are_set_deleted_and_cleared_in_one_json_object()
    {
        SharedPrefsMain.SetString("a", "1");
        SharedPrefsMain.SetString("b", "Привет");
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "Привет" }, ReadStore());
        Assert.Equal("Привет", SharedPrefsMain.GetString("b", ""));

        SharedPrefsMain.DeleteKey("a");
        Assert.Equal(new Dictionary<string, string> { ["b"] = "Привет" }, ReadStore());

        SharedPrefsMain.DeleteAll();
        Assert.Equal("", File.ReadAllText(StoreFile));
        Assert.False(SharedPrefsMain.HasKey("b"));
        // Clearing leaves a file without a JSON object in it, and the next write must be able to
        // start from that.
        SharedPrefsMain.SetString("c", "3");
        Assert.Equal("3", SharedPrefsMain.GetString("c", ""));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":\"1\",\"b\":")]
    [InlineData("{\"a\":1}")]
    public void A_file_that_cannot_be_read_is_never_overwritten_and_the_store_goes_unavailable(string text)
    {
        // The first use creates the folder and the file, without which the write below would have
        // no directory to go to.
        SharedPrefsMain.HasKey("probe");
        File.WriteAllText(StoreFile, text);

        Assert.Equal("default", SharedPrefsMain.GetString("a", "default"));
        // Neither a write nor a full clear may touch text the store could not read, so the user's
        // data stays there to be recovered. The cases are plain text, JSON cut short, and valid
        // JSON whose value is a number and not a string.
        SharedPrefsMain.SetString("c", "3");
        SharedPrefsMain.DeleteAll();

        Assert.Equal(text, File.ReadAllText(StoreFile));
        Assert.Contains(_log.Warnings, w => w.StartsWith("[SharedPrefs] Не удалось десериализовать контент файла \n"));
        // A manager of its own on the same file, so that the test can read IsAvailable after the
        // failed write.
        var direct = new FileStorageManager(StoreFile);
        direct.SetString("c", "3");
        Assert.Equal(text, File.ReadAllText(StoreFile));
        Assert.False(direct.IsAvailable);
    }

    [Fact]
    public void Deleting_from_an_empty_file_logs_and_leaves_the_store_as_it_was()
    {
        var store = new FileStorageManager(StoreFile);

        store.DeleteKey("a");

        Assert.Equal("", File.ReadAllText(StoreFile));
        // Unlike unreadable content, a failed delete is only logged and does not make the store
        // unavailable.
        Assert.True(store.IsAvailable);
        Assert.Contains(_log.Warnings, w => w.StartsWith("[SharedPrefs] Не удалось удалить значение по ключу a из файла!\n"));
    }

    [Theory]
    [InlineData("checking")]
    [InlineData("bad_removal")]
    [InlineData("mounted_ro")]
    public void Storage_that_is_not_mounted_gives_no_store_and_says_so(string state)
    {
        var prefs = new SharedPrefsAndroid(new Storage(_host.DataDirectory, state));

        // Must not throw: without a mounted storage the write is dropped, and no file is created.
        prefs.SetString("a", "1");

        Assert.False(prefs.IsAvailable);
        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(StoreFile));
        Assert.Contains($"[SharedPrefs] The external storage is not usable (state \"{state}\"): no shared store.", _log.Warnings);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_store_unavailable()
    {
        // A file stands where the store needs a directory, so creating that directory fails. The
        // constructor reports this through the log and IsAvailable, not with an exception.
        var blocker = Path.Combine(_host.DataDirectory, "blocker");
        File.WriteAllText(blocker, "");

        var store = new FileStorageManager(Path.Combine(blocker, "SharedPrefs.txt"));

        Assert.False(store.IsAvailable);
        Assert.Contains(_log.Warnings, w => w.StartsWith("[SharedPrefs] Не удалось создать директорию!\n"));
    }

    [Fact]
    public void Two_processes_writing_at_once_lose_no_key()
    {
        const int Keys = 300;
        var store = new FileStorageManager(StoreFile);
        using var writer = StartWriter(StoreFile, "other", Keys);
        var began = Stopwatch.StartNew();
        // Waits for the other process's first key, so that both write during the same period.
        // After 30 seconds the loop gives up, and the checks further down fail the test.
        while (!store.HasKey("other0") && began.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
        }

        var othersWhenStarted = ReadStore().Count;
        for (var i = 0; i < Keys; i++)
        {
            store.SetString("mine" + i, i.ToString());
        }

        Assert.True(writer.WaitForExit(60_000), "the second process did not finish");
        Assert.Equal(0, writer.ExitCode);
        var stored = ReadStore();
        // Shows that the writes overlapped: the other process had stored at least one key but not
        // all 300 when this one began.
        Assert.InRange(othersWhenStarted, 1, Keys - 1);
        Assert.True(store.IsAvailable);
        // 600 keys in total, 300 of them confirmed below as the other process's, leave 300 for
        // this one, so neither side overwrote the other's.
        Assert.Equal(2 * Keys, stored.Count);
        Assert.All(Enumerable.Range(0, Keys), i => Assert.Equal(i.ToString(), stored["other" + i]));
    }

    private static Process StartWriter(string file, string prefix, int count)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host; otherwise dotnet is looked up on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "SharedPrefsWriter.dll"), file, prefix, count.ToString() })
        {
            // ArgumentList quotes each argument by itself, so a store path with spaces arrives
            // whole.
            info.ArgumentList.Add(argument);
        }

        return Process.Start(info)!;
    }

    private Dictionary<string, string> ReadStore() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(StoreFile))!;

    /// <summary>
    /// Lets a test choose the storage state, which the store reads through IExternalStorage.
    /// </summary>
    private sealed record Storage(string Path, string State) : IExternalStorage;
}
