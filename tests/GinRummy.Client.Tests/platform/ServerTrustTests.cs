/*
 * Makes real TLS connections to a loopback server to check which certificates the client accepts.
 * Each run creates two CAs, signs a certificate for localhost with the first, and points the
 * client's settings at one CA's PEM file or at none. Only the signing CA together with the right
 * host name may succeed. The second test covers the settings' own check of a CA file that is
 * missing or has no certificate in it.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace GinRummy.Client.Tests;

/// <summary>The client's https against a loopback TLS server whose certificate a test CA signed.</summary>
public sealed class ServerTrustTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test case, since xUnit creates the class anew for each; Dispose
    /// removes it with the PEM files inside.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gin-trust-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory(Timeout = 30_000)]
    [InlineData("system store only", "localhost", false)]
    [InlineData("caFile of the signing CA", "localhost", true)]
    [InlineData("caFile of another CA", "localhost", false)]
    [InlineData("caFile of the signing CA", "127.0.0.1", false)] // the certificate names localhost only
    public async Task Https_is_accepted_only_from_a_trusted_certificate_for_the_name_asked(string trust, string host, bool accepted)
    {
        // Both CAs exist in every case, but the server's certificate always comes from this one.
        using var ca = NewCa("CN=Gin Test CA");
        using var otherCa = NewCa("CN=Another CA");
        using var leaf = Issue(ca, "localhost");
        await using var server = new OneAnswerTlsServer(leaf);
        // Only the chosen CA is written to disk; the default leaves the path empty, so the client
        // gets no extra CA.
        var caFile = trust switch
        {
            "caFile of the signing CA" => WritePem("ca.pem", ca),
            "caFile of another CA" => WritePem("other.pem", otherCa),
            _ => "",
        };
        var settings = new ClientSettings { caFile = caFile };
        using var http = new HttpClientService(timeout: TimeSpan.FromSeconds(10), trust: ServerTrust.For(settings));

        var result = await http.GetTextAsync($"https://{host}:{server.Port}/config");

        Assert.Equal(accepted, result.Success);
        // The body proves that the exchange went through the TLS server; a refusal has to name the
        // certificate, so a plain connection failure does not pass for one.
        if (accepted) Assert.Equal("ok", result.Text);
        else Assert.Contains("certificate is not trusted", result.Error);
    }

    [Fact]
    public void A_ca_file_that_holds_no_certificate_is_a_problem_at_start()
    {
        // The path is only named here, not created: first the missing file must be reported, then
        // the same file with text that is not PEM.
        var settings = new ClientSettings { caFile = Path.Combine(_folder, "missing.pem") };
        Assert.Contains("caFile", settings.Problem());
        File.WriteAllText(settings.caFile, "no certificate here");
        Assert.Contains("holds no PEM certificate", settings.Problem());
    }

    private string WritePem(string name, X509Certificate2 certificate)
    {
        var path = Path.Combine(_folder, name);
        // Writes the certificate alone, without its private key.
        File.WriteAllText(path, certificate.ExportCertificatePem());
        return path;
    }

    private static X509Certificate2 NewCa(string subject)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(subject, key, HashAlgorithmName.SHA256);
        // Marks the certificate as a CA with no limit on path length, and as critical. Without it,
        // chain validation would not accept this certificate as an issuer.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        // Starting five minutes back keeps the certificate valid at once even if clocks differ
        // slightly; a day is ample for one test.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
    }

    private static X509Certificate2 Issue(X509Certificate2 ca, string dnsName)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=" + dnsName, key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(dnsName);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // within the CA's own validity: a later "now" a second on would outlive the CA and be refused
        using var issued = request.Create(ca, DateTimeOffset.UtcNow.AddMinutes(-5), new DateTimeOffset(ca.NotAfter).AddMinutes(-1), [1, 2, 3, 4]);
        // a key that TLS can use on every platform: through PKCS#12
        return X509CertificateLoader.LoadPkcs12(issued.CopyWithPrivateKey(key).Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>TLS on loopback with the given certificate; every request is answered "ok".</summary>
    private sealed class OneAnswerTlsServer : IAsyncDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one, so parallel tests do not collide; Port reads it
        /// back once the listener has started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Task _loop;

        public OneAnswerTlsServer(X509Certificate2 certificate)
        {
            _listener.Start();
            _loop = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient tcp;
                    // Stopping the listener makes the pending accept throw, and that is how the
                    // loop ends.
                    try { tcp = await _listener.AcceptTcpClientAsync(); }
                    catch (Exception) { return; }
                    // Each connection has its own task, so a slow or refused handshake does not
                    // hold up the next accept.
                    _ = Task.Run(async () =>
                    {
                        using var connection = tcp;
                        try
                        {
                            await using var tls = new SslStream(tcp.GetStream());
                            await tls.AuthenticateAsServerAsync(certificate);
                            var buffer = new byte[4096];
                            _ = await tls.ReadAsync(buffer); // the request, whatever it says
                            // Content-Length 2 matches the two bytes of "ok", so the client knows
                            // where the body ends.
                            await tls.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
                        }
                        catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException) { } // the client refused us
                    });
                }
            });
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public async ValueTask DisposeAsync()
        {
            // Stop has to come first: the loop returns only when its accept fails, and awaiting it
            // earlier would hang.
            _listener.Stop();
            await _loop;
        }
    }
}
