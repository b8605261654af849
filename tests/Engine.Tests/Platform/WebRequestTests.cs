/*
 * Runs web requests against a small HTTP server inside the test process. The constructor picks a
 * port, starts the listener and leaves ServeAsync accepting requests in the background, while
 * Answer chooses the reply by path. A test sends a request, polls it to its end with Wait, then
 * checks its state. Dispose closes the listener, which ends the accept loop.
 */
using System.Net;
using System.Text;
using Engine.Platform;
using WebRequest = Engine.Platform.WebRequest;

namespace Engine.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly Task _serving;

    public WebRequestTests()
    {
        var port = FreePort();
        _root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_root);
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public void Dispose()
    {
        // Closing comes first: it makes the pending GetContextAsync throw, so the serving task can
        // finish within the five seconds.
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void AGetReturnsTheBodyAndTheResponseHeaders()
    {
        var request = Wait(WebRequest.Get(_root + "page").Send());
        Assert.False(request.IsError, request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hello", request.Text);
        Assert.Equal("Tue, 01 Dec 2026 10:00:00 GMT", request.GetResponseHeader("Last-Modified"));
    }

    [Fact]
    public void APostSendsItsBodyAndContentType()
    {
        var request = WebRequest.Post(_root + "echo", Encoding.UTF8.GetBytes("{\"a\":1}"), "application/json");
        request.RequestHeaders["X-Signature"] = "abc";
        Wait(request.Send());
        // The server echoes content type, signature header and body in one line, so a single
        // comparison covers all three.
        Assert.Equal("application/json abc {\"a\":1}", request.Text);
    }

    [Fact]
    public void AServerErrorIsAnError()
    {
        var request = Wait(WebRequest.Get(_root + "fail").Send());
        Assert.True(request.IsError);
        Assert.Equal(500, request.ResponseCode);
    }

    [Fact]
    public void ASlowServerTimesOut()
    {
        var request = WebRequest.Get(_root + "slow");
        // The server holds its reply for 2000 ms, ten times this limit, so the timeout comes
        // first.
        request.Timeout = TimeSpan.FromMilliseconds(200);
        Wait(request.Send());
        Assert.True(request.IsError);
        Assert.Contains("timeout", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void OnlyWebAddressesAreRequested()
    {
        // A refused address must still reach IsDone with an error, because Wait fails on a request
        // that never finishes.
        var request = Wait(WebRequest.Get("file:///etc/hostname").Send());
        Assert.True(request.IsError);
    }

    private static WebRequest Wait(WebRequest request)
    {
        // The deadline turns a request that hangs into a failed assertion instead of a stuck test
        // run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(request.IsDone);
        return request;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            // Answering on a separate task lets the loop accept the next request while "/slow" is
            // still waiting.
            _ = Task.Run(() => Answer(context));
        }
    }

    private static async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        // Paths that set no body of their own, including "/fail" and "/slow", send this text.
        var body = "hello";
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/page":
                response.AddHeader("Last-Modified", "Tue, 01 Dec 2026 10:00:00 GMT");
                break;
            case "/echo":
                using (var reader = new StreamReader(context.Request.InputStream))
                {
                    body = $"{context.Request.ContentType} {context.Request.Headers["X-Signature"]} {await reader.ReadToEndAsync()}";
                }

                break;
            case "/fail":
                response.StatusCode = 500;
                break;
            case "/slow":
                await Task.Delay(2000);
                break;
        }

        // The client may have given up after its timeout, or the listener may be closed, before
        // the reply is written; neither should fail a test.
        try
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            await response.OutputStream.WriteAsync(bytes);
            response.Close();
        }
        catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port; the socket is stopped so that the HTTP listener
        // can bind that number.
        var socket = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }
}
