/*
 * Takes the real SocketIoClientAdapter through connecting, events, a server disconnect, re-opening
 * and closing against LoopbackSocketIoServer, then checks address splitting and a bad address. The
 * adapter reads its time from _clock, so a test moves the re-open timer by hand while the network
 * runs in real time. In the loopback test Pump raises _pumping around each call, and handlers
 * count the runs that find it down.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

public class SocketIoClientAdapterTests
{
    private double _clock;
    /// <summary>
    /// Volatile, so a handler that ran on another thread would see the current value.
    /// </summary>
    private static volatile bool _pumping;

    // handlers must run only inside Pump, on the thread that pumps, never on the library's threads
    private static void Pump(SocketIoClientAdapter client)
    {
        _pumping = true;
        try { client.Pump(); }
        finally { _pumping = false; }
    }

    /// <summary>
    /// The condition is tested before each pump, so one that already holds pumps nothing. A timeout
    /// returns false and leaves the failure to the caller's assert.
    /// </summary>
    private static async Task<bool> PumpUntil(SocketIoClientAdapter client, Func<bool> condition, int seconds = 10)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        while (!condition())
        {
            if (timeout.IsCancellationRequested) return false;
            Pump(client);
            await Task.Delay(10);
        }
        return true;
    }

    [Fact(Timeout = 30_000)]
    public async Task The_real_client_talks_to_a_socket_io_server_on_loopback()
    {
        await using var server = new LoopbackSocketIoServer { ReplyPayload = """{"data":{"en":"LB","status":"success","data":[]}}""" };
        using var client = new SocketIoClientAdapter(() => _clock) { Url = server.SocketUrl, ReopenInterval = 1 };
        var events = new List<string>();
        var replies = new List<string>();
        var outsidePump = 0;
        foreach (var name in new[] { "open", "close", "error", "hb" })
            client.On(name, _ => { events.Add(name); if (!_pumping) outsidePump++; });
        client.On("res", payload => { replies.Add(payload!.ToJsonString()); if (!_pumping) outsidePump++; });

        client.Emit("req", new JsonObject()); // lost: not connected yet
        client.Connect();
        Assert.True(await PumpUntil(client, () => events.Contains("open")));
        Assert.True(client.IsWsConnected);

        client.Emit("req", new JsonObject { ["en"] = "LB", ["data"] = new JsonObject { ["type"] = "global" } });
        client.Emit("hb", null);
        // Waits for both answers together, without relying on which of them comes first.
        Assert.True(await PumpUntil(client, () => replies.Count == 1 && events.Contains("hb")));
        Assert.Equal("""{"data":{"en":"LB","status":"success","data":[]}}""", replies[0]);
        Assert.Contains("""42["req",{"en":"LB","data":{"type":"global"}}]""", server.Received);
        // A single "req" at the server proves that the one emitted before connecting was dropped,
        // not queued and sent later.
        Assert.Single(server.Received, p => p.StartsWith("42[\"req\""));
        Assert.Equal(0, outsidePump);

        // a server disconnect is noticed, and the started client opens a new connection by itself
        await server.SendAsync("41");
        Assert.True(await PumpUntil(client, () => events.Contains("close")));
        Assert.False(client.IsWsConnected);
        // Moves the clock by exactly the ReopenInterval of 1, which makes the re-opening due.
        _clock += 1;
        Assert.True(await PumpUntil(client, () => events.Count(e => e == "open") == 2));
        Assert.Equal(2, server.Connections);

        // closing stops it: a close event, and no more re-opening
        client.Close();
        Pump(client);
        // The first close event came from the server's disconnect, the second from Close.
        Assert.Equal(2, events.Count(e => e == "close"));
        // Five intervals pass on the clock, and the 20 pumps with real delays give an unwanted
        // connection time to reach the server.
        _clock += 5;
        for (var i = 0; i < 20; i++) { Pump(client); await Task.Delay(5); }
        Assert.Equal(0, outsidePump);
        Assert.Equal(2, server.Connections);
    }

    [Theory]
    [InlineData("ws://127.0.0.1:5080/socket.io/?EIO=4&transport=websocket", "http://127.0.0.1:5080/", "/socket.io")]
    [InlineData("wss://game.example:443/socket.io/?EIO=4&transport=websocket", "https://game.example/", "/socket.io")]
    [InlineData("ws://h:1/", "http://h:1/", "/socket.io")]
    public void Socket_addresses_split_into_base_and_path(string url, string baseUri, string path)
    {
        // The query is dropped, a bare "/" falls back to "/socket.io", and port 443 vanishes
        // because Uri leaves out the default port of https.
        var (b, p) = SocketIoClientAdapter.SplitUrl(url);
        Assert.Equal((baseUri, path), (b.ToString(), p));
    }

    [Fact]
    public void A_bad_address_gives_an_error_event()
    {
        using var client = new SocketIoClientAdapter(() => _clock) { Url = "ws://:/socket.io/?EIO=4&transport=websocket" };
        var errors = 0;
        client.On("error", _ => errors++);

        client.Connect();
        // Connect must not throw on the bad address; the error has to have reached the handler by
        // the end of this one pump.
        client.Pump();

        Assert.Equal(1, errors);
        Assert.False(client.IsWsConnected);
    }
}
