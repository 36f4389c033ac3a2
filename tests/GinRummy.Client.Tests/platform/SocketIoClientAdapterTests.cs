/*
 * Tests the socket adapter at three levels: a full conversation with a Socket.IO server on
 * loopback, the splitting of addresses, and a stress run that calls its connection callbacks
 * directly from pool threads. Handlers may run only while the test pumps a frame, and events of a
 * replaced connection must not reach the current one. Each Connect starts a new generation, and
 * callbacks carry the generation they belong to. Time for re-opening comes from a clock that the
 * tests move by hand.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests;

public sealed class SocketIoClientAdapterTests : IDisposable
{
    private readonly EngineHost _host = new(new HeadlessBackend()) { Logger = null };
    /// <summary>
    /// The adapter reads this through a delegate, so re-opening depends on the test's steps and not
    /// on real time.
    /// </summary>
    private double _clock;
    /// <summary>
    /// Volatile because a handler run by mistake on a library thread would read it from there.
    /// </summary>
    private volatile bool _pumping;

    public void Dispose() => _host.Dispose();

    // handlers must run only inside a frame, on the thread that steps it, never on the library's threads
    private void Pump(SocketIoClientAdapter client)
    {
        _pumping = true;
        try
        {
            _host.Step(0.016f, draw: false);
            client.Pump();
        }
        finally { _pumping = false; }
    }

    /// <summary>
    /// Checks the condition before each frame and gives up with false after the given real seconds,
    /// so a lost event fails an assertion instead of hanging the test.
    /// </summary>
    private async Task<bool> PumpUntil(SocketIoClientAdapter client, Func<bool> condition, int seconds = 10)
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
        using var client = new SocketIoClientAdapter(_host, () => _clock) { Url = server.SocketUrl, ReopenInterval = 1 };
        var events = new List<string>();
        var replies = new List<string>();
        // Counts handler calls made outside Pump; it has to stay 0 to the end.
        var outsidePump = 0;
        foreach (var name in new[] { "open", "close", "error", "hb" })
            client.On(name, _ => { events.Add(name); if (!_pumping) outsidePump++; });
        client.On("res", payload => { replies.Add(payload!.ToJsonString()); if (!_pumping) outsidePump++; });

        // Sent before any connection, this must not be queued for later: the server is checked
        // below for exactly one "req" packet.
        client.Emit("req", new JsonObject()); // lost: not connected yet
        client.Connect();
        Assert.True(await PumpUntil(client, () => events.Contains("open")));
        Assert.True(client.IsWsConnected);

        client.Emit("req", new JsonObject { ["en"] = "LB", ["data"] = new JsonObject { ["type"] = "global" } });
        client.Emit("hb", null);
        Assert.True(await PumpUntil(client, () => replies.Count == 1 && events.Contains("hb")));
        Assert.Equal("""{"data":{"en":"LB","status":"success","data":[]}}""", replies[0]);
        // In the Socket.IO protocol 4 marks a message and 2 an event, followed by a JSON array of
        // name and payload.
        Assert.Contains("""42["req",{"en":"LB","data":{"type":"global"}}]""", server.Received);
        Assert.Single(server.Received, p => p.StartsWith("42[\"req\""));
        Assert.Equal(0, outsidePump);

        // a server disconnect is noticed, and the started client opens a new connection by itself
        await server.SendAsync("41");
        Assert.True(await PumpUntil(client, () => events.Contains("close")));
        Assert.False(client.IsWsConnected);
        // Moves the clock by exactly the re-open interval of 1, which is enough for the next
        // attempt to fall due.
        _clock += 1;
        Assert.True(await PumpUntil(client, () => events.Count(e => e == "open") == 2));
        Assert.Equal(2, server.Connections);

        // closing stops it: a close event, and no more re-opening
        client.Close();
        // One frame is enough for the close event, as closing does not wait for the server.
        Pump(client);
        // One close came from the server's disconnect, the other from Close itself.
        Assert.Equal(2, events.Count(e => e == "close"));
        // Five intervals pass and twenty frames run, so a re-opening still planned would show up
        // as a third connection.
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
        // Schemes turn from ws to http and from wss to https, a default port such as 443
        // disappears from the printed address, and an address without a path falls back to
        // /socket.io.
        var (b, p) = SocketIoClientAdapter.SplitUrl(url);
        Assert.Equal((baseUri, path), (b.ToString(), p));
    }

    [Fact]
    public void A_bad_address_gives_an_error_event()
    {
        // The address has no host. Connect must not throw for it; the failure arrives as an event
        // in the next frame.
        using var client = new SocketIoClientAdapter(_host, () => _clock) { Url = "ws://:/socket.io/?EIO=4&transport=websocket" };
        var errors = 0;
        client.On("error", _ => errors++);

        client.Connect();
        Pump(client);

        Assert.Equal(1, errors);
        Assert.False(client.IsWsConnected);
    }

    [Fact(Timeout = 60_000)]
    public async Task Callbacks_hammered_from_pool_threads_while_the_frame_thread_reconnects_reach_only_the_current_connection()
    {
        // a peer that takes the connection and never answers: only the test's callbacks arrive
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var url = $"ws://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/socket.io/?EIO=4&transport=websocket";
            // The timeout is longer than the whole test may run, so the adapter's own timeout
            // cannot add events to those the test raises.
            using var client = new SocketIoClientAdapter(_host, () => _clock) { Url = url, ConnectionTimeout = TimeSpan.FromMinutes(5) };
            var delivered = 0;
            var foreign = 0;
            var offFrame = 0;
            // every event handed over belongs to the connection that is current when it arrives
            void Check(JsonNode? payload)
            {
                delivered++;
                if (!_pumping) offFrame++;
                // The payload carries the generation it was sent for, which lets the handler
                // compare it with the one current at delivery.
                if ((int)payload!["generation"]! != client.Generation) foreign++;
            }
            client.On("msg", Check);
            client.On("open", _ => { if (!_pumping) offFrame++; });

            for (var round = 0; round < 20; round++)
            {
                client.Close();
                client.Connect();
                var first = client.Generation;
                // Holds the eight callers at the gate so that they start together and overlap as
                // much as possible.
                using var go = new ManualResetEventSlim();
                var callers = Enumerable.Range(0, 8).Select(caller => Task.Run(() =>
                {
                    go.Wait();
                    for (var i = 0; i < 200; i++)
                    {
                        // Spreads the calls over the starting generation and the two before it:
                        // caller 1 at step 1 uses first - 2, at step 2 it uses first. Once the
                        // frame thread reconnects, all three are old.
                        var generation = first - (caller + i) % 3;
                        client.Connected(generation);
                        client.Received(generation, "msg", new JsonObject { ["generation"] = generation });
                        client.Lost(generation, i % 2 == 0 ? "close" : "error", "hammered");
                    }
                })).ToArray();
                go.Set();
                // the frame thread steps and reconnects while the callbacks pour in
                for (var frame = 0; !callers.All(t => t.IsCompleted); frame++)
                {
                    Pump(client);
                    // Reconnects on every third frame, so callbacks arrive before, during and
                    // after a change of generation.
                    if (frame % 3 == 2) { client.Close(); client.Connect(); }
                }
                await Task.WhenAll(callers);
                // A new generation after all callers are done: whatever they left queued is now
                // old, and two frames must pass without it opening this connection.
                client.Close();
                client.Connect();
                Pump(client);
                Pump(client);
                Assert.False(client.IsWsConnected, $"round {round}: a callback of an old connection opened the new one");

                var current = client.Generation;
                await Task.Run(() =>
                {
                    client.Connected(current);
                    client.Received(current, "msg", new JsonObject { ["generation"] = current });
                });
                // Read before the frame, as the message queued above is delivered only by Pump;
                // exactly one more must arrive.
                var before = delivered;
                Pump(client);
                Assert.True(client.IsWsConnected);
                Assert.Equal(before + 1, delivered);
                // A close for an earlier generation has to be ignored, although the current
                // connection is open.
                await Task.Run(() => client.Lost(current - 1, "close", "late"));
                Pump(client);
                Assert.True(client.IsWsConnected, $"round {round}: a late close of an old connection dropped the current one");
            }
            Assert.Equal(0, foreign);
            Assert.Equal(0, offFrame);
            // Nothing may stay scheduled on the host after all the dropped callbacks.
            Assert.Equal(0, _host.ScheduledCount);
        }
        finally
        {
            silent.Stop();
        }
    }
}
