using System.Net;
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Http;

/// <summary>Forwarded headers are believed from the proxies named in TrustedProxies only.</summary>
public sealed class TrustedProxyTests
{
    /// <summary>
    /// A port of -1 stands for the port the server is listening on, which is not known until it has
    /// started. A forwarded host without a port gives the default of its scheme, so https yields
    /// 443, while cards.example.org:8443 yields 8443.
    /// </summary>
    [Theory(Timeout = 30_000)]
    // nobody trusted: forged headers change nothing
    [InlineData(new string[0], null, "https", "cards.example.org", "127.0.0.1", -1, "http")]
    // the test's loopback peer is trusted, by address or by range
    [InlineData(new[] { "127.0.0.1" }, null, "https", "cards.example.org", "cards.example.org", 443, "https")]
    [InlineData(new[] { "10.0.0.0/8", "127.0.0.0/8" }, null, "https", "cards.example.org:8443", "cards.example.org", 8443, "https")]
    // another proxy is trusted, not this peer
    [InlineData(new[] { "10.1.2.3" }, null, "https", "cards.example.org", "127.0.0.1", -1, "http")]
    // the operator's public address wins
    [InlineData(new string[0], "https://play.example.net", null, null, "play.example.net", 443, "https")]
    [InlineData(new[] { "127.0.0.1" }, "http://play.example.net:8080", "https", "cards.example.org", "play.example.net", 8080, "http")]
    public async Task Config_hands_out_the_address_players_use(string[] trusted, string? publicUrl, string? forwardedProto, string? forwardedHost,
        string host, int port, string proto)
    {
        // Both settings go in before the start; the forged or genuine headers below are the same
        // in either case, so only the settings decide which address comes back.
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { TrustedProxies = trusted, PublicUrl = publicUrl });
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, server.ConfigUrl);
        request.Headers.Add("X-Forwarded-For", "203.0.113.7");
        if (forwardedProto is not null) request.Headers.Add("X-Forwarded-Proto", forwardedProto);
        if (forwardedHost is not null) request.Headers.Add("X-Forwarded-Host", forwardedHost);

        using var response = await http.SendAsync(request);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;

        Assert.Equal((host, port == -1 ? server.Port : port, proto), ((string)answer["host"]!, (int)answer["port"]!, (string)answer["proto"]!));
    }

    [Theory(Timeout = 30_000)]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_per_address_budget_counts_the_forwarded_address_only_behind_a_trusted_proxy(bool trusted)
    {
        // With a budget of one, the second registration already shows which address was counted.
        // Trusted, the three calls count as .1, .2, .2 and give OK, OK, TooManyRequests;
        // untrusted, all three count as loopback and only the first passes.
        await using var server = await GameServer.StartAsync(FastSettings.Create() with
        {
            NewPushDevicesPerAddress = 1,
            TrustedProxies = trusted ? ["127.0.0.1"] : [],
        });
        using var http = new HttpClient();
        async Task<HttpStatusCode> Register(string forwardedFor)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{server.Port}/push/register");
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            request.Content = new StringContent("", System.Text.Encoding.UTF8, "application/json");
            using var response = await http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await Register("198.51.100.1"));
        // another player behind the same proxy has a budget of its own; a forged header from an untrusted peer does not
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await Register("198.51.100.2"));
        // the same player's second new device is over its budget either way
        Assert.Equal(HttpStatusCode.TooManyRequests, await Register("198.51.100.2"));
    }

    [Theory(Timeout = 30_000)]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_trusted_proxy_carries_more_connections_than_one_address_may_hold(bool trusted)
    {
        // The requests below carry no forwarded header, so the two runs differ only in whether the
        // loopback peer is listed as a proxy.
        await using var server = await GameServer.StartAsync(FastSettings.Create() with
        {
            MaxConnectionsPerAddress = 2,
            TrustedProxies = trusted ? ["127.0.0.1"] : [],
        });
        // Connections stay open until the finally block, because the cap is on those held at the
        // same time; closing each one after its answer would let all three through.
        var held = new List<System.Net.Sockets.TcpClient>();
        try
        {
            var answered = 0;
            for (var i = 0; i < 3; i++)
            {
                // A raw socket makes each round a new connection, where one HttpClient could reuse
                // a pooled connection and never reach the cap.
                var tcp = new System.Net.Sockets.TcpClient();
                held.Add(tcp);
                await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
                var stream = tcp.GetStream();
                await stream.WriteAsync("GET /config HTTP/1.1\r\nHost: localhost\r\n\r\n"u8.ToArray());
                var buffer = new byte[64];
                int read;
                try
                {
                    // A refused connection shows up either as an end of stream, which reads 0
                    // bytes, or as a reset, which throws. Silence for 10 seconds is neither: the
                    // TimeoutException is not caught and fails the test.
                    read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
                }
                catch (IOException)
                {
                    read = 0; // reset by the server
                }
                // 64 bytes are plenty, since only the start of the status line is compared.
                if (read > 0 && System.Text.Encoding.ASCII.GetString(buffer, 0, read).StartsWith("HTTP/1.1 200")) answered++;
            }
            Assert.Equal(trusted ? 3 : 2, answered);
        }
        finally
        {
            foreach (var tcp in held) tcp.Dispose();
        }
    }

    /// <summary>
    /// The bad values are text that is no address, a prefix of 40 where IPv4 has only 32 bits, a
    /// public address without a scheme, one with a path, and a certificate without its key. In the
    /// last case the message has to name the option that is absent, not the one that was given.
    /// </summary>
    [Theory]
    [InlineData("TrustedProxies", "not-an-address", "TrustedProxies")]
    [InlineData("TrustedProxies", "10.0.0.0/40", "TrustedProxies")]
    [InlineData("PublicUrl", "cards.example.org", "PublicUrl")]
    [InlineData("PublicUrl", "https://cards.example.org/play", "PublicUrl")]
    [InlineData("TlsCertificate", "cert.pem", "--tls-key")]
    public void Settings_serve_cannot_use_are_refused_naming_the_setting(string setting, string value, string named)
    {
        var settings = setting switch
        {
            "TrustedProxies" => FastSettings.Create() with { TrustedProxies = [value] },
            "PublicUrl" => FastSettings.Create() with { PublicUrl = value },
            _ => FastSettings.Create() with { TlsCertificate = value },
        };
        var error = Assert.Throws<InvalidDataException>(settings.Validate);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void The_command_line_names_the_proxies_and_the_public_address()
    {
        // The space after the comma is deliberate: the list has to come back with its entries
        // trimmed.
        var s = ServeCommand.Parse(["--port", "5080", "--trusted-proxies", "10.0.0.5, 192.168.0.0/24", "--public-url", "https://cards.example.org",
            "--tls-cert", "c.pem", "--tls-key", "k.pem"]);
        Assert.Equal(["10.0.0.5", "192.168.0.0/24"], s.TrustedProxies);
        Assert.Equal(("https://cards.example.org", "c.pem", "k.pem"), (s.PublicUrl, s.TlsCertificate, s.TlsKey));
    }
}
