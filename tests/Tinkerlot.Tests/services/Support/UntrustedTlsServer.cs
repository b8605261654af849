/*
 * Offers TLS with a certificate made in memory for each instance, and counts how far clients get.
 * A connection is counted first when it arrives and again only if the handshake succeeds and the
 * client sends at least one byte, so a client that rejects the certificate raises Handshakes but
 * not Requests.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>A TLS server on 127.0.0.1 with a self-signed certificate that no client should trust.</summary>
internal sealed class UntrustedTlsServer : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly X509Certificate2 _certificate = SelfSigned();
    private int _handshakes;
    private int _requests;

    public UntrustedTlsServer()
    {
        _server = new LoopbackServer(ServeAsync);
    }

    public int Port => _server.Port;

    public int Handshakes => Volatile.Read(ref _handshakes);

    /// <summary>Connections that got through the handshake and sent something.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _server.Dispose();
        _certificate.Dispose();
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The certificate names the address and is in date, which leaves its unknown issuer as the
        // reason to reject it.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The exported copy carries the private key and outlives the key and certificate disposed
        // on return.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        // Counted before the handshake is tried, so failed ones are included.
        Interlocked.Increment(ref _handshakes);
        try
        {
            await using var tls = new SslStream(client.GetStream());
            await tls.AuthenticateAsServerAsync(_certificate);
            // A read of zero bytes means that the client closed without sending anything.
            if (await tls.ReadAsync(new byte[1], stop) > 0)
            {
                Interlocked.Increment(ref _requests);
            }
        }
        catch (AuthenticationException)
        {
        }
    }
}
