using FluentFTP;
using FluentFTP.Exceptions;
using Tallystat;

namespace Kelp.Market;

/// <summary>
/// Lists one FTP folder on a background thread: its plain file names (up to the first empty line) and
/// their modification times. It never logs: its lines go to the buffer that the main thread prints.
/// </summary>
internal sealed class FtpListingJob(string folderAddress, ShowcaseSettings settings, Action<string> buffer)
{
    public OrderedDictionary<string, int> Result { get; } = [];

    public string? Failure { get; private set; }

    /// <summary>Runs the listing; every failure ends it and is kept as its message, never thrown.</summary>
    public void Run()
    {
        try
        {
            List();
        }
        catch (Exception exception)
        {
            Failure = Redacted(exception.Message);
        }
    }

    private void List()
    {
        var folder = new Uri(folderAddress);
        var path = Uri.UnescapeDataString(folder.AbsolutePath);
        using var client = new FtpClient(folder.Host, settings.Account.UserName, settings.Account.Password, folder.Port > 0 ? folder.Port : 21);
        Configure(client.Config);
        buffer("[Market] trying to download metadata from: " + folderAddress);
        client.Connect();
        client.SetWorkingDirectory(path);
        foreach (var name in client.GetNameListing().TakeWhile(static line => line.Length > 0))
        {
            if (!Path.HasExtension(name))
            {
                continue;
            }

            if (!ContentFileName.IsPlain(name, Manifest.ManifestName))
            {
                buffer("[Market] skipped a listed name that is not a plain file name: " + ContentFileName.Printable(name));
                continue;
            }

            buffer("[Market] trying to download metadata from: " + folderAddress + name);
            Add(name, ModificationTime(client, path + name));
        }
    }

    private void Configure(FtpConfig config)
    {
        config.ConnectTimeout = Milliseconds(settings.ConnectTimeoutSeconds);
        config.DataConnectionConnectTimeout = Milliseconds(settings.ConnectTimeoutSeconds);
        config.ReadTimeout = Milliseconds(settings.ReadTimeoutSeconds);
        config.DataConnectionReadTimeout = Milliseconds(settings.ReadTimeoutSeconds);
        config.DataConnectionType = FtpDataConnectionType.AutoPassive;
        config.SocketKeepAlive = false;
        // MDTM answers in UTC: take its clock values as they are.
        config.TimeConversion = FtpDate.ServerTime;
    }

    private static int ModificationTime(FtpClient client, string filePath)
    {
        var modified = client.GetModifiedTime(filePath);
        if (modified == DateTime.MinValue)
        {
            throw new FtpException("No modification time for " + ContentFileName.Printable(Path.GetFileName(filePath)));
        }

        return modified.ToUnixTimestamp();
    }

    private void Add(string name, int time)
    {
        lock (Result)
        {
            if (!Result.TryAdd(name, time))
            {
                throw new FtpException("The listing names " + ContentFileName.Printable(name) + " twice");
            }
        }
    }

    /// <summary>A server's error text may echo what it was sent: the password never leaves in it.</summary>
    private string Redacted(string message) =>
        settings.Account.Password.Length == 0 ? message : message.Replace(settings.Account.Password, "***", StringComparison.Ordinal);

    private static int Milliseconds(double seconds) => (int)Math.Clamp(seconds * 1000, 1, int.MaxValue);
}
