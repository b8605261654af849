/*
 * Serves each connection through one pass of ServeAsync: read the request, record it, ask the
 * handler, then answer, or reset the connection at once or after HangTime. Connections run in
 * tasks of their own on the loopback server, so the handler can be called from several threads at
 * once. The two request lists are written there and read by the tests, each under its own lock,
 * and callers get copies.
 */
using System.Net.Sockets;
using System.Text;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 on a free port, one request per connection. The handler decides per
/// request: answer with a status, hang until the client gives up, or drop the connection (a reset). A
/// request counts as accepted only once a 2xx answer has been written out in full.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly List<ReceivedRequest> _received = [];
    private readonly List<ReceivedRequest> _accepted = [];

    public LocalHttpServer(Func<ReceivedRequest, Reply> handler)
    {
        // The handler is set before the server starts, because a connection may be served as soon
        // as the listener is up.
        Handler = handler;
        _server = new LoopbackServer(ServeAsync);
        BaseAddress = "http://127.0.0.1:" + _server.Port;
    }

    public string BaseAddress { get; }

    public Func<ReceivedRequest, Reply> Handler { get; set; }

    /// <summary>What the game's clock reads when a request arrives; the tests point it at the world.</summary>
    public Func<double> GameTime { get; set; } = () => 0;

    public TimeSpan HangTime { get; set; } = TimeSpan.FromSeconds(3);

    public IReadOnlyList<ReceivedRequest> Received => Snapshot(_received);

    public IReadOnlyList<ReceivedRequest> Accepted => Snapshot(_accepted);

    public void Dispose() => _server.Dispose();

    private static List<ReceivedRequest> Snapshot(List<ReceivedRequest> list)
    {
        // Locks the list passed in, the same object that ServeAsync locks when it adds.
        lock (list)
        {
            return [.. list];
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        var stream = client.GetStream();
        var request = await ReadAsync(stream, stop);
        lock (_received)
        {
            // Recorded before the handler decides, so a request that is dropped, hung or refused
            // still shows in Received.
            _received.Add(request);
        }

        var reply = Handler(request);
        switch (reply.Kind)
        {
            case ReplyKind.Drop:
                Reset(client);
                return;
            case ReplyKind.Hang:
                await Task.Delay(HangTime, stop);
                Reset(client);
                return;
        }

        await WriteAsync(stream, reply);
        // Reached only when the write did not throw; a refused status such as 404 is answered but
        // not counted as accepted.
        if (reply.Status is >= 200 and < 300)
        {
            lock (_accepted)
            {
                _accepted.Add(request);
            }
        }
    }

    private static void Reset(TcpClient client)
    {
        // With a linger time of zero, closing sends a reset instead of an orderly end, so the
        // client sees a broken connection.
        client.Client.LingerState = new LingerOption(true, 0);
        client.Close();
    }

    private async Task<ReceivedRequest> ReadAsync(NetworkStream stream, CancellationToken stop)
    {
        var head = await ReadHeadAsync(stream, stop);
        var lines = head.Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1).Where(static l => l.Contains(':'))
            .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        // A request without Content-Length has an empty body.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, stop);
        return new ReceivedRequest(start[0], start[1], headers, body, GameTime());
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream, CancellationToken stop)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads a byte at a time up to the blank line that ends the head, so that no byte of the
        // body is taken from the stream too early.
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one, stop) == 0)
            {
                throw new InvalidDataException("The connection closed inside the request head.");
            }

            head.Add(one[0]);
        }

        return Encoding.ASCII.GetString([.. head]);
    }

    private static async Task WriteAsync(NetworkStream stream, Reply reply)
    {
        var body = reply.Body ?? [];
        var head = new StringBuilder($"HTTP/1.1 {reply.Status} {(reply.Status is >= 200 and < 300 ? "OK" : "Refused")}\r\n")
            .Append($"Content-Length: {body.Length}\r\nConnection: close\r\n");
        foreach (var (name, value) in reply.Headers ?? new Dictionary<string, string>())
        {
            head.Append($"{name}: {value}\r\n");
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }
}
