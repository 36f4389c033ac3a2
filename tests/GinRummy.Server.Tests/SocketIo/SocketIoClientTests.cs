/*
 * Runs the SocketIOClient library against an in-process EchoServer, to check the server with a
 * full client and not just with handwritten packets. Each test starts its own server, builds a
 * client with NewClient and waits on TaskCompletionSources that the client's callbacks complete.
 * Event handlers are registered before ConnectAsync, because the server may emit as soon as the
 * client has joined. Awaited signals are bounded by Wait, which is shorter than the Limit for the
 * whole test, so a missing event fails at its own await.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.SocketIo;
using GinRummy.Server.SocketIo.Echo;
using SocketIOClient;
using SocketIOClient.Common;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>SocketIOClient 4.0.5, the client the game uses, against the echo app.</summary>
public class SocketIoClientTests
{
    /// <summary>
    /// In milliseconds, as the Timeout of the xUnit attributes expects.
    /// </summary>
    private const int Limit = 30_000;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The namespace is appended to the server URL as given, with no slash added. Reconnection is
    /// off so that a dropped connection shows as a failure and is not hidden by a new one.
    /// </summary>
    private static SocketIOClient.SocketIO NewClient(EchoServer server, string nsp = "", object? auth = null,
        TransportProtocol transport = TransportProtocol.WebSocket, bool upgrade = false) =>
        new(new Uri(server.Url + nsp), new SocketIOOptions
        {
            EIO = EngineIO.V4,
            Transport = transport,
            AutoUpgrade = upgrade,
            Reconnection = false,
            ConnectionTimeout = TimeSpan.FromSeconds(5),
            Auth = auth,
        });

    /// <summary>
    /// Continuations run asynchronously so that the waiting test does not resume inside the client
    /// callback that sets the result, which would hold up the client.
    /// </summary>
    private static TaskCompletionSource<T> Signal<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    [Fact(Timeout = Limit)]
    public async Task ConnectsWithAuthAndGetsItBack()
    {
        await using var server = await EchoServer.StartAsync(0);
        using var client = NewClient(server, auth: new { token = "abc", level = 3 });
        var auth = Signal<JsonNode?>();
        // TrySetResult keeps the first value, so a repeated event would not throw inside the
        // handler.
        client.On("auth", ctx =>
        {
            auth.TrySetResult(ctx.GetValue<JsonNode>(0));
            return Task.CompletedTask;
        });

        await client.ConnectAsync();

        Assert.True(client.Connected);
        Assert.False(string.IsNullOrEmpty(client.Id));
        var got = await auth.Task.WaitAsync(Wait);
        Assert.Equal("abc", got!["token"]!.GetValue<string>());
        Assert.Equal(3, got["level"]!.GetValue<int>());
    }

    /// <summary>
    /// The three cases are WebSocket from the start, polling throughout, and polling that upgrades
    /// to WebSocket.
    /// </summary>
    [Theory(Timeout = Limit)]
    [InlineData(TransportProtocol.WebSocket, false)]
    [InlineData(TransportProtocol.Polling, false)]
    [InlineData(TransportProtocol.Polling, true)]
    public async Task MessageComesBackAsMessageBack(TransportProtocol transport, bool upgrade)
    {
        await using var server = await EchoServer.StartAsync(0);
        using var client = NewClient(server, transport: transport, upgrade: upgrade);
        var back = Signal<string>();
        client.On("message-back", ctx =>
        {
            // RawText is the whole event array with its name, which is why the checks below find
            // the name at index 0 and the arguments from index 1.
            back.TrySetResult(ctx.RawText);
            return Task.CompletedTask;
        });
        await client.ConnectAsync();
        if (upgrade)
        {
            // this client upgrades without a probe and stops reading polls at once: a packet sent
            // before the server sees its upgrade may be answered in a poll it no longer reads
            var socket = server.SocketIo.Of("/").Sockets.Single();
            // Waits at most 100 times 50 ms, about 5 seconds; the assertion after it then reports
            // the transport still in use.
            for (var i = 0; i < 100 && socket.Transport != "websocket"; i++) await Task.Delay(50);
            Assert.Equal("websocket", socket.Transport);
        }

        // An object and a string are sent as two arguments, to show that they come back separately
        // and that nested JSON survives.
        await client.EmitAsync("message", [new JsonObject { ["en"] = "GL", ["data"] = new JsonObject { ["n"] = 1 } }, "second"]);

        var raw = JsonNode.Parse(await back.Task.WaitAsync(Wait))!.AsArray();
        Assert.Equal("message-back", raw[0]!.GetValue<string>());
        Assert.Equal("GL", raw[1]!["en"]!.GetValue<string>());
        Assert.Equal(1, raw[1]!["data"]!["n"]!.GetValue<int>());
        Assert.Equal("second", raw[2]!.GetValue<string>());
    }

    [Fact(Timeout = Limit)]
    public async Task MessageWithAckIsAcknowledged()
    {
        await using var server = await EchoServer.StartAsync(0);
        using var client = NewClient(server);
        await client.ConnectAsync();
        var ack = Signal<(string, int)>();

        // The acknowledgement holds just the arguments, without an event name, so "hello" is at
        // index 0 and 42 at index 1.
        await client.EmitAsync("message-with-ack", ["hello", 42], message =>
        {
            ack.TrySetResult((message.GetValue<string>(0)!, message.GetValue<int>(1)));
            return Task.CompletedTask;
        });

        Assert.Equal(("hello", 42), await ack.Task.WaitAsync(Wait));
    }

    [Fact(Timeout = Limit)]
    public async Task CustomNamespaceConnectsAndGetsItsAuth()
    {
        await using var server = await EchoServer.StartAsync(0);
        using var client = NewClient(server, "custom", new { token = "c" });
        var auth = Signal<JsonNode?>();
        var back = Signal<string>();
        client.On("auth", ctx =>
        {
            auth.TrySetResult(ctx.GetValue<JsonNode>(0));
            return Task.CompletedTask;
        });
        client.On("message-back", ctx =>
        {
            back.TrySetResult(ctx.GetValue<string>(0)!);
            return Task.CompletedTask;
        });

        await client.ConnectAsync();
        await client.EmitAsync("message", ["on custom"]);

        Assert.Equal("c", (await auth.Task.WaitAsync(Wait))!["token"]!.GetValue<string>());
        Assert.Equal("on custom", await back.Task.WaitAsync(Wait));
        // Looks at the server side too: the client must be counted in the namespace it asked for.
        Assert.Equal(1, server.SocketIo.Of("/custom").Count);
    }

    [Fact(Timeout = Limit)]
    public async Task ServerDisconnectIsReportedAsIoServerDisconnect()
    {
        await using var server = await EchoServer.StartAsync(0);
        using var client = NewClient(server);
        var reason = Signal<string>();
        // Subscribed before connecting, so the reason cannot be missed. The text is the client's
        // own view of the disconnect.
        client.OnDisconnected += (_, why) => reason.TrySetResult(why);
        await client.ConnectAsync();

        await client.EmitAsync("disconnect-me");

        Assert.Equal("io server disconnect", await reason.Task.WaitAsync(Wait));
    }

    [Fact(Timeout = Limit)]
    public async Task StaysConnectedThroughManyPingRounds()
    {
        // frequent pings, and time enough to answer each on a busy machine
        var options = new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(100), PingTimeout = TimeSpan.FromMilliseconds(2000) };
        await using var server = await EchoServer.StartAsync(0, options);
        using var client = NewClient(server);
        var pings = 0;
        // The callback may run on another thread than the test, hence the interlocked increment.
        client.OnPing += (_, _) => Interlocked.Increment(ref pings);
        var back = Signal<string>();
        client.On("message-back", ctx =>
        {
            back.TrySetResult(ctx.GetValue<string>(0)!);
            return Task.CompletedTask;
        });
        await client.ConnectAsync();

        // At one ping per 100 ms this leaves room for about 15 rounds; the check below asks for
        // just 5, to allow for a slow machine.
        await Task.Delay(1500);
        await client.EmitAsync("message", ["after pings"]);

        // The echo shows that the connection still carries events after the pings, not merely that
        // it is reported as open.
        Assert.Equal("after pings", await back.Task.WaitAsync(Wait));
        Assert.True(client.Connected);
        Assert.True(pings >= 5, $"{pings} pings");
        Assert.Equal(1, server.SocketIo.ConnectionCount);
    }
}
