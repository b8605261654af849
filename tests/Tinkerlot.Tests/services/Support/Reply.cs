namespace Tinkerlot.Tests.Services.Support;

/// <summary>What the local HTTP server does with one request.</summary>
internal sealed record Reply(ReplyKind Kind, int Status = 200, byte[]? Body = null, IReadOnlyDictionary<string, string>? Headers = null)
{
    public static Reply Ok(string text = "ok") => new(ReplyKind.Answer, 200, System.Text.Encoding.UTF8.GetBytes(text));

    public static Reply File(byte[] body, DateTimeOffset lastModified) =>
        new(ReplyKind.Answer, 200, body, new Dictionary<string, string> { ["Last-Modified"] = lastModified.ToString("r") });

    public static Reply Refused(int status) => new(ReplyKind.Answer, status, System.Text.Encoding.UTF8.GetBytes("refused"));

    /// <summary>Holds the request without an answer, then drops it.</summary>
    public static Reply Hang { get; } = new(ReplyKind.Hang);

    /// <summary>Drops the connection without an answer.</summary>
    public static Reply Drop { get; } = new(ReplyKind.Drop);
}
