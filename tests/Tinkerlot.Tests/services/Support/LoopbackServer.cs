/*
 * Accepts connections in a background loop from construction until Dispose and runs the given
 * delegate for each in a task of its own. Dispose cancels the token that the loop and the
 * delegates share, then stops the listener; it does not wait for connections still being served.
 */
using System.Net;
using System.Net.Sockets;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>A TCP server on 127.0.0.1 on a free port that hands every connection to its own task.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<TcpClient, CancellationToken, Task> _serve;

    public LoopbackServer(Func<TcpClient, CancellationToken, Task> serve)
    {
        _serve = serve;
        _listener.Start();
        // Port 0 lets the system choose a free port, which is known only once the listener has
        // started.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancelling or stopping the listener ends the pending accept with one of these
                // exceptions, and the loop with it.
                return;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    /// <summary>Serves one connection; a peer that goes away ends it quietly.</summary>
    private async Task ServeAsync(TcpClient client)
    {
        // Closes the connection when the delegate returns or throws.
        using var _ = client;
        try
        {
            await _serve(client, _stop.Token);
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidDataException)
        {
        }
    }
}
