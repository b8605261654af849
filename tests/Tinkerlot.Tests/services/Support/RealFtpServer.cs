/*
 * Runs pyftpdlib as a child process on a free loopback port, and returns from Start only once that
 * port takes connections. Dispose kills the process if it is still running.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>
/// Debian's pyftpdlib serving a folder on 127.0.0.1 with one account, as a real FTP peer. It needs the
/// package python3-pyftpdlib (.ci/run installs it).
/// </summary>
internal sealed class RealFtpServer : IDisposable
{
    private readonly Process _process;

    private RealFtpServer(Process process, int port)
    {
        _process = process;
        Origin = "127.0.0.1:" + port;
    }

    public string Origin { get; }

    public static RealFtpServer Start(string root, string userName, string password)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3")
        {
            ArgumentList = { "-m", "pyftpdlib", "-i", "127.0.0.1", "-p", port.ToString(), "-d", root, "-u", userName, "-P", password },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");
        // Both redirected streams are read and discarded, so that the server cannot block on a
        // full pipe.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var server = new RealFtpServer(process, port);
        server.WaitUntilListening(port);
        return server;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }

    /// <summary>
    /// Lets the system pick a port by binding to port 0, then releases it so that the child process
    /// can bind it.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private void WaitUntilListening(int port)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Checked before each attempt, so a missing package is reported as such at once and
            // not as a timeout after 60 seconds.
            if (_process.HasExited)
            {
                throw new InvalidOperationException("pyftpdlib stopped at once: install Debian's python3-pyftpdlib (.ci/run does).");
            }

            try
            {
                // A connection that succeeds proves the server is listening; it is closed again
                // straight away.
                using var probe = new TcpClient("127.0.0.1", port);
                return;
            }
            catch (SocketException)
            {
                // A refused connection means the server is still starting, so the loop tries again
                // after 50 ms.
                Thread.Sleep(50);
            }
        }

        throw new TimeoutException("pyftpdlib did not listen on port " + port);
    }
}
