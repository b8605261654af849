using System.Net.Sockets;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>
/// A small FTP server on 127.0.0.1 for the listing's edge cases: folders with an exact NLST text, files with
/// an MDTM time or none (refused), a login that can fail, and a silent mode that never greets.
/// </summary>
internal sealed class FakeFtpServer : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly List<string> _commands = [];

    public FakeFtpServer(string userName, string password)
    {
        UserName = userName;
        Password = password;
        _server = new LoopbackServer(ServeAsync);
    }

    public string UserName { get; }

    public string Password { get; }

    public string Origin => "127.0.0.1:" + _server.Port;

    /// <summary>Folder path (no final slash) to the raw text its NLST sends.</summary>
    public Dictionary<string, string> Folders { get; } = [];

    /// <summary>File path to its MDTM answer ("20240305140709"); a file missing here is refused.</summary>
    public Dictionary<string, string> Times { get; } = [];

    /// <summary>Accept connections and say nothing: a hung server.</summary>
    public bool Silent { get; set; }

    /// <summary>The refusal of a wrong login, given the password sent: a careless server may echo it.</summary>
    public Func<string, string> LoginRefusal { get; set; } = _ => "530 Login incorrect.";

    public IReadOnlyList<string> Commands
    {
        get
        {
            lock (_commands)
            {
                return [.. _commands];
            }
        }
    }

    public void Dispose() => _server.Dispose();

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        if (Silent)
        {
            await Task.Delay(Timeout.Infinite, stop);
            return;
        }

        await new FakeFtpSession(this, client.GetStream()).RunAsync(stop);
    }

    internal void Record(string command)
    {
        lock (_commands)
        {
            _commands.Add(command);
        }
    }
}
