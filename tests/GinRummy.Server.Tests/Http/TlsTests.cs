/*
 * Starts the server with PEM files from TestCertificates and checks both outcomes. The refusal
 * cases run the serve command and look at its exit code, output, error text and data folder. The
 * working case starts a GameServer and talks to its one port over HTTPS, WSS and plain HTTP.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Http;

/// <summary>serve with a PEM certificate: https and wss on one port, and one clear line for a certificate it cannot use.</summary>
public sealed class TlsTests
{
    [Theory(Timeout = 30_000)]
    [InlineData("missing certificate", "cannot start: the TLS certificate")]
    [InlineData("key of another certificate", "is not the key of the certificate")]
    [InlineData("not a certificate", "cannot start: the TLS certificate")]
    public async Task A_certificate_serve_cannot_use_stops_the_start_with_one_line(string fault, string expected)
    {
        using var files = new TestCertificates();
        // Each fault spoils one input and keeps the other valid: none.pem is never written, the
        // other key is well formed but does not match cert.pem, and junk.pem exists but holds no
        // PEM block.
        var (cert, key) = fault switch
        {
            "missing certificate" => (Path.Combine(files.Folder, "none.pem"), files.KeyFile),
            "key of another certificate" => (files.CertFile, files.OtherKeyFile),
            _ => (files.Write("junk.pem", "not a certificate"), files.KeyFile),
        };
        var data = Path.Combine(files.Folder, "data");
        var errors = new StringWriter();
        var output = new StringWriter();

        // A refused start returns by itself; if the command kept running instead, the wait would
        // fail the test after 20 seconds.
        var code = await ServeCommand.RunAsync(["--port", "0", "--data", data, "--tls-cert", cert, "--tls-key", key], output, errors)
            .WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.False(Directory.Exists(data)); // refused before the store was opened
    }

    [Fact(Timeout = 30_000)]
    public async Task With_a_certificate_config_says_https_and_the_socket_answers_over_wss_on_the_same_port()
    {
        using var files = new TestCertificates();
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { TlsCertificate = files.CertFile, TlsKey = files.KeyFile });
        Assert.StartsWith("https://", server.ConfigUrl);
        // Stands in for the normal chain check, which a self-signed certificate fails. Hashes are
        // compared because the presented certificate is a different object from the one in files.
        bool Pinned(System.Security.Cryptography.X509Certificates.X509Certificate? presented) =>
            presented is not null && presented.GetCertHashString() == files.Certificate.GetCertHashString();

        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, presented, _, _) => Pinned(presented) };
        using var http = new HttpClient(handler);
        var answer = JsonNode.Parse(await http.GetStringAsync(server.ConfigUrl))!;
        Assert.Equal(("https", server.Port), ((string?)answer["proto"], (int)answer["port"]!));

        using var socket = new ClientWebSocket();
        socket.Options.RemoteCertificateValidationCallback = (_, presented, _, _) => Pinned(presented);
        await socket.ConnectAsync(new Uri($"wss://127.0.0.1:{server.Port}/socket.io/?EIO=4&transport=websocket"), CancellationToken.None);
        var buffer = new byte[512];
        // The server speaks first: an Engine.IO connection opens with the packet type 0 followed
        // by JSON that holds the session id, so nothing is sent before this read.
        var read = await socket.ReceiveAsync(buffer, new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
        Assert.StartsWith("0{\"sid\":", Encoding.UTF8.GetString(buffer, 0, read.Count));

        // plain http on the TLS port gets no game answer
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => new HttpClient().GetStringAsync($"http://127.0.0.1:{server.Port}/config"));
    }
}
