using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using GinRummy.Server;
using GinRummy.Shared;

namespace GinRummy.EndToEnd.Tests;

/// <summary>serve behind a real TLS-terminating proxy (caddy) that it trusts, and reached around it.</summary>
public sealed class ReverseProxyTests
{
    private static readonly IPAddress PlayerA = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress PlayerB = IPAddress.Parse("127.0.0.3");
    private static readonly IPAddress Stranger = IPAddress.Parse("127.0.0.5");

    [CaddyFact(Timeout = 120_000)]
    public async Task Behind_caddy_each_player_has_the_budget_of_its_own_address_and_a_forged_header_straight_to_serve_changes_nothing()
    {
        // caddy reaches serve from 127.0.0.1: that peer, and only it, is believed
        await using var server = await GameServer.StartAsync(new ServerSettings { Port = 0, TrustedProxies = ["127.0.0.1"], NewAccountsPerAddress = 1 });
        await using var caddy = await CaddyProxy.StartAsync(server.Port);
        var throughProxy = new Uri($"wss://localhost:{caddy.Port}/socket.io/?EIO=4&transport=websocket");
        var straight = new Uri($"ws://127.0.0.1:{server.Port}/socket.io/?EIO=4&transport=websocket");

        // /config hands out the proxy's address, over https
        using (var http = new HttpClient(caddy.Handler()))
        {
            var config = JsonNode.Parse(await http.GetStringAsync(caddy.Url("/config")))!;
            Assert.Equal(("localhost", caddy.Port, "https"), ((string)config["host"]!, (int)config["port"]!, (string)config["proto"]!));
        }

        // two players behind the proxy: a new account each, on budgets of their own addresses
        Assert.Equal("success", await SignInAsync(throughProxy, caddy.Handler(PlayerA), "device-a"));
        Assert.Equal("success", await SignInAsync(throughProxy, caddy.Handler(PlayerB), "device-b"));
        Assert.StartsWith("Too many new accounts", await SignInAsync(throughProxy, caddy.Handler(PlayerA), "device-c"));

        // straight to serve from a peer it does not trust, each time naming a fresh address: the peer's own budget counts
        Assert.Equal("success", await SignInAsync(straight, caddy.Handler(Stranger), "device-d", forgedFor: "198.51.100.9"));
        Assert.StartsWith("Too many new accounts", await SignInAsync(straight, caddy.Handler(Stranger), "device-e", forgedFor: "198.51.100.10"));
    }

    [CaddyFact(Timeout = 120_000)]
    public async Task Long_polling_goes_through_caddy()
    {
        await using var server = await GameServer.StartAsync(new ServerSettings { Port = 0, TrustedProxies = ["127.0.0.1"] });
        await using var caddy = await CaddyProxy.StartAsync(server.Port);
        using var http = new HttpClient(caddy.Handler(PlayerA));
        var polling = caddy.Url("/socket.io/?EIO=4&transport=polling");

        var open = await http.GetStringAsync(polling);
        Assert.StartsWith("0{", open);
        var sid = (string)JsonNode.Parse(open[1..])!["sid"]!;
        var session = polling + "&sid=" + sid;
        var waiting = http.GetStringAsync(session); // held by serve until there is something to say
        using var posted = await http.PostAsync(session, new StringContent("40"));
        Assert.Equal("ok", await posted.Content.ReadAsStringAsync());
        Assert.StartsWith("40{\"sid\":", await waiting);
        // the session holds a place of the player's address; the proxy's own connections count in the total only
        Assert.Equal(1, server.Connections.Of(PlayerA));
        Assert.Equal(0, server.Connections.Of(IPAddress.Loopback));
    }

    /// <summary>A guest sign-in over a raw Socket.IO WebSocket; the answer's status, or its message when refused.</summary>
    private static async Task<string> SignInAsync(Uri uri, SocketsHttpHandler handler, string device, string? forgedFor = null)
    {
        using var invoker = new HttpMessageInvoker(handler);
        using var socket = new ClientWebSocket();
        if (forgedFor is not null) socket.Options.SetRequestHeader("X-Forwarded-For", forgedFor);
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await socket.ConnectAsync(uri, invoker, limit.Token);
        Assert.StartsWith("0{", await ReceiveAsync(socket, limit.Token));
        await SendAsync(socket, "40", limit.Token);
        while (!(await ReceiveAsync(socket, limit.Token)).StartsWith("40", StringComparison.Ordinal)) { }
        var login = WireCodec.Envelope("GL", new JsonObject
        {
            ["un"] = "", ["ue"] = "", ["ult"] = "guest", ["det"] = "android", ["DeviceId"] = device, ["SerialNumber"] = device,
            ["av"] = "1.0", ["iv"] = "1.0", ["firebaseTokenId"] = "",
        });
        await SendAsync(socket, "42" + new JsonArray("req", login).ToJsonString(), limit.Token);
        while (true)
        {
            var packet = await ReceiveAsync(socket, limit.Token);
            if (!packet.StartsWith("42", StringComparison.Ordinal)) continue;
            var reply = JsonNode.Parse(packet[2..])!.AsArray();
            if ((string?)reply[0] != "res" || reply[1]?["data"] is not JsonObject envelope || (string?)envelope["en"] != "GL") continue;
            var status = (string?)envelope["status"];
            return status == "success" ? status : (string?)envelope["msg"] ?? (string?)envelope["message"] ?? envelope.ToJsonString();
        }
    }

    private static Task SendAsync(ClientWebSocket socket, string text, CancellationToken token) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, token);

    private static async Task<string> ReceiveAsync(ClientWebSocket socket, CancellationToken token)
    {
        var buffer = new byte[64 * 1024];
        var count = 0;
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(count), token);
            if (result.MessageType == WebSocketMessageType.Close) throw new WebSocketException("the server closed the socket");
            count += result.Count;
            if (result.EndOfMessage) return Encoding.UTF8.GetString(buffer, 0, count);
        }
    }
}
