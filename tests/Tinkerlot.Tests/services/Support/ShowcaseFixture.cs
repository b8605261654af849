using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Kelp.Market;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>
/// The showcase updater against a fake FTP origin and a local HTTP content host, with the content account
/// in the settings. <see cref="Publish"/> puts files on both; the HTTP copy of a file says its text and time.
/// </summary>
internal sealed class ShowcaseFixture : IDisposable
{
    public const string UserName = "reader";
    public const string Password = "0123456789abcdef0123456789ABCDEF";
    public const string Root = "/com.zandor.market/MarketV3/";

    private readonly Dictionary<string, Reply> _files = [];

    public ShowcaseFixture(string? dataDirectory = null)
    {
        World = new ServicesWorld(dataDirectory);
        Http = new LocalHttpServer(request => _files.GetValueOrDefault(Uri.UnescapeDataString(request.Path), Reply.Refused(404)));
        UseServers();
        DeviceInfo.SystemLanguage = SystemLanguage.English;
    }

    public ServicesWorld World { get; }

    public FakeFtpServer Ftp { get; } = new(UserName, Password);

    public LocalHttpServer Http { get; }

    /// <summary>
    /// Points the updater at both servers with the content account, or another password, and the shipped
    /// timeouts, wide enough for a busy machine; a test of a hung origin shortens the read timeout.
    /// </summary>
    public void UseServers(string password = Password, double readTimeoutSeconds = 15) =>
        ShowcaseSettings.Current = new ShowcaseSettings
        {
            ContentOrigin = Ftp.Origin,
            ContentHost = Http.BaseAddress,
            Account = new FtpCredential { UserName = UserName, Password = password },
            ReadTimeoutSeconds = readTimeoutSeconds,
        };

    public static DateTimeOffset At(int hour, int minute = 0) => new(2024, 3, 5, hour, minute, 0, TimeSpan.Zero);

    public string LocalFolder(string language = "English") => Path.Combine(World.Host.DataDirectory, "MarketV3", language);

    /// <summary>Lists the files in the language's folder on the origin and serves them over HTTP.</summary>
    public void Publish(string language, params (string Name, DateTimeOffset Modified)[] files)
    {
        Ftp.Folders[Root + language] = string.Concat(files.Select(static f => f.Name + "\r\n"));
        foreach (var (name, modified) in files)
        {
            Serve(language, name, modified, Reply.File(Encoding.UTF8.GetBytes(name + "@" + modified.ToUnixTimeSeconds()), modified));
        }
    }

    /// <summary>Sets what the origin says of a file, and what the content host answers for it.</summary>
    public void Serve(string language, string name, DateTimeOffset modified, Reply reply)
    {
        Ftp.Times[Root + language + "/" + name] = modified.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        _files[Root + language + "/" + name] = reply;
    }

    public string[] LocalFiles(string language = "English") =>
        Directory.Exists(LocalFolder(language))
            ? [.. Directory.GetFiles(LocalFolder(language)).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)]
            : [];

    public string LocalText(string name, string language = "English") => File.ReadAllText(Path.Combine(LocalFolder(language), name));

    public IEnumerable<string> Downloads => Http.Received.Select(static r => Uri.UnescapeDataString(r.Path));

    /// <summary>One run of the updater to its end.</summary>
    public Manifest Update()
    {
        var manifest = Objects.Find("Showcase")?.GetComponent<Manifest>() ?? new Node("Showcase").AddComponent<Manifest>();
        var run = manifest.StartRoutine(manifest.Init());
        Assert.True(World.RunUntil(() => run.IsDone, realSeconds: 120), "the update did not end");
        return manifest;
    }

    public void Dispose()
    {
        World.Dispose();
        Http.Dispose();
        Ftp.Dispose();
    }
}
