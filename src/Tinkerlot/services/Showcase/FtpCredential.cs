namespace Kelp.Market;

/// <summary>An FTP account. A setting: it never appears in code, in an address or in the log.</summary>
public sealed class FtpCredential
{
    public string UserName { get; init; } = "";

    public string Password { get; init; } = "";

    public override string ToString() => nameof(FtpCredential);
}
