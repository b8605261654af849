/*
 * Runs one HTTP request on the thread pool and exposes its outcome through properties that a
 * routine polls. Get or Post creates the object, headers and timeout are set next, and Send comes
 * last. Send rejects addresses that are not http or https at once, otherwise it starts RunAsync,
 * which stores the response and then calls Finish. Response properties are meant to be read once
 * IsDone is true; until then they hold their empty defaults or a partly stored result.
 */
using System.Net.Http.Headers;
using Engine.Routines;

namespace Engine.Platform;

/// <summary>
/// A GET or POST over http or https, sent in the background and polled from a routine. A transport failure,
/// a timeout or a status outside 2xx is an error. TLS is always verified; redirects stay within http and https.
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    /// <summary>
    /// One client serves all requests so that connections are pooled. Its own timeout is off
    /// because RunAsync applies each request's Timeout.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 10 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly HttpMethod _method;
    private readonly byte[]? _body;
    private readonly string? _contentType;
    /// <summary>
    /// Volatile because a pool thread writes it while another polls: a reader that sees true also
    /// sees the results written before it.
    /// </summary>
    private volatile bool _isDone;

    private WebRequest(HttpMethod method, string url, byte[]? body, string? contentType)
    {
        _method = method;
        Url = url;
        _body = body;
        _contentType = contentType;
    }

    public string Url { get; }

    public Dictionary<string, string> RequestHeaders { get; } = [];

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    public bool IsDone => _isDone;

    /// <summary>
    /// There is no partial progress; it jumps from 0 to 1 on completion.
    /// </summary>
    public float Progress => _isDone ? 1f : 0f;

    /// <summary>
    /// Also false while the request is running, so check IsDone first.
    /// </summary>
    public bool IsError => Error != null;

    public string? Error { get; private set; }

    /// <summary>
    /// Stays 0 when no complete response arrived, such as after a timeout or a failed connection.
    /// </summary>
    public int ResponseCode { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    public byte[] Bytes { get; private set; } = [];

    /// <summary>
    /// Decoded anew on each read, as UTF-8 whatever charset the response declares.
    /// </summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null, null);

    public static WebRequest Post(string url, byte[] body, string contentType) => new(HttpMethod.Post, url, body, contentType);

    /// <summary>Starts the request; poll <see cref="IsDone"/> or yield the request from a routine.</summary>
    public WebRequest Send()
    {
        if (!IsWebAddress(Url))
        {
            Finish(error: $"Only http and https addresses can be requested: \"{Url}\".");
            return this;
        }

        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>
    /// Returns null for a missing header, because the default key-value pair has a null Value.
    /// </summary>
    public string? GetResponseHeader(string name) =>
        ResponseHeaders.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    private async Task RunAsync()
    {
        // One time budget covers both the connection and the reading of the body.
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var request = BuildRequest();
            using var response = await Client.SendAsync(request, timeout.Token).ConfigureAwait(false);
            // Body, code and headers are stored before the status is judged, so a 404 is an error
            // whose body can still be read.
            Bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            ResponseHeaders = CollectHeaders(response);
            // After redirects, RequestMessage holds the last address requested, which is checked
            // again for its scheme.
            var finalAddress = response.RequestMessage?.RequestUri?.ToString() ?? Url;
            Finish(error: !IsWebAddress(finalAddress) ? $"Redirected away from http: {finalAddress}"
                : response.IsSuccessStatusCode ? null
                : $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            Finish(error: $"Request timeout after {Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(error: exception.Message);
        }
    }

    private HttpRequestMessage BuildRequest()
    {
        var request = new HttpRequestMessage(_method, Url);
        if (_body != null)
        {
            request.Content = new ByteArrayContent(_body);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_contentType ?? "application/octet-stream");
        }

        foreach (var (name, value) in RequestHeaders)
        {
            // The request's header collection refuses content headers such as Content-Language,
            // which then go on the body. Without a body, as in a GET, they are dropped.
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                request.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return request;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            // Repeated headers become one entry: values "a" and "b" read as "a, b".
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Error must be set before _isDone, or a poller could see a finished request without its
    /// error. Null means success.
    /// </summary>
    private void Finish(string? error)
    {
        Error = error;
        _isDone = true;
    }
}
