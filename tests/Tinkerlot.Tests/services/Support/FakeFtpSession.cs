/*
 * Speaks the server side of one FTP control connection: RunAsync greets, then reads a line at a
 * time, records it and lets HandleAsync answer until QUIT or the end of the stream. Folders, times
 * and the account come from the shared server object, while the user name, current directory and
 * passive listener belong to this session. A listing takes two commands: EPSV or PASV opens a data
 * port, then NLST sends the folder's text over it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>One control connection of the fake FTP server.</summary>
internal sealed class FakeFtpSession(FakeFtpServer server, NetworkStream stream)
{
    private readonly StreamReader _reader = new(stream, Encoding.UTF8);
    private TcpListener? _passive;
    private string _user = "";
    private string _directory = "/";

    public async Task RunAsync(CancellationToken stop)
    {
        await ReplyAsync("220 Fake FTP ready");
        while (await _reader.ReadLineAsync(stop) is { } line)
        {
            // Only the first space divides the line, so "CWD /a b" gives the verb CWD and the
            // argument "/a b"; a line without a space has an empty argument.
            var space = line.IndexOf(' ');
            var verb = (space < 0 ? line : line[..space]).ToUpperInvariant();
            var argument = space < 0 ? "" : line[(space + 1)..];
            // The password is left out of the recorded commands.
            server.Record(verb == "PASS" ? "PASS" : line);
            if (!await HandleAsync(verb, argument, stop))
            {
                return;
            }
        }
    }

    private async Task<bool> HandleAsync(string verb, string argument, CancellationToken stop)
    {
        switch (verb)
        {
            case "USER":
                _user = argument;
                await ReplyAsync("331 Password required");
                break;
            case "PASS":
                await ReplyAsync(_user == server.UserName && argument == server.Password ? "230 Logged in" : server.LoginRefusal(argument));
                break;
            case "FEAT":
                await ReplyAsync("211-Features:\r\n MDTM\r\n EPSV\r\n UTF8\r\n211 End");
                break;
            case "PWD":
                await ReplyAsync($"257 \"{_directory}\" is the current directory");
                break;
            case "CWD":
                var target = Absolute(argument);
                var known = server.Folders.ContainsKey(target);
                // A refused change leaves the session in the folder it was in.
                _directory = known ? target : _directory;
                await ReplyAsync(known ? "250 Directory changed" : "550 No such directory");
                break;
            case "EPSV":
                await ReplyAsync($"229 Entering Extended Passive Mode (|||{OpenPassive()}|)");
                break;
            case "PASV":
                var port = OpenPassive();
                // PASV gives the port as two bytes, high one first: port 50000 is sent as 195,80,
                // since 195 * 256 + 80 = 50000.
                await ReplyAsync($"227 Entering Passive Mode (127,0,0,1,{port / 256},{port % 256})");
                break;
            case "NLST":
                await ListAsync(argument.Length == 0 ? _directory : Absolute(argument), stop);
                break;
            case "MDTM":
                await ReplyAsync(server.Times.TryGetValue(Absolute(argument), out var time) ? "213 " + time : "550 File not found");
                break;
            case "QUIT":
                await ReplyAsync("221 Bye");
                return false;
            case "SYST":
                await ReplyAsync("215 UNIX Type: L8");
                break;
            default:
                await ReplyAsync("200 OK");
                break;
        }

        return true;
    }

    private async Task ListAsync(string folder, CancellationToken stop)
    {
        // A listing without a passive port opened before it gets the same refusal as an unknown
        // folder.
        if (_passive == null || !server.Folders.TryGetValue(folder, out var text))
        {
            await ReplyAsync("550 No such directory");
            return;
        }

        await ReplyAsync("150 Here comes the listing");
        // Closing the data connection is how the client learns that the listing is complete, so it
        // is disposed before the 226 reply.
        using (var data = await _passive.AcceptTcpClientAsync(stop))
        {
            await data.GetStream().WriteAsync(Encoding.UTF8.GetBytes(text), stop);
        }

        _passive.Stop();
        // Each passive port serves one listing; the next NLST needs a new EPSV or PASV.
        _passive = null;
        await ReplyAsync("226 Transfer complete");
    }

    private int OpenPassive()
    {
        _passive?.Stop();
        _passive = new TcpListener(IPAddress.Loopback, 0);
        _passive.Start();
        return ((IPEndPoint)_passive.LocalEndpoint).Port;
    }

    /// <summary>
    /// Makes a path match the dictionary keys, which have no final slash: in "/a", "b/" becomes
    /// "/a/b". The root stays "/".
    /// </summary>
    private string Absolute(string path)
    {
        var full = path.StartsWith('/') ? path : _directory.TrimEnd('/') + "/" + path;
        return full.Length > 1 ? full.TrimEnd('/') : full;
    }

    private Task ReplyAsync(string line) => stream.WriteAsync(Encoding.UTF8.GetBytes(line + "\r\n")).AsTask();
}
