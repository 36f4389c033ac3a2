/*
 * Checks the server's Engine.IO and Socket.IO behaviour by exchanging literal packets through
 * RawClient and comparing the answers as text. Tests start a host with EchoHostAsync, whose echo
 * handlers sit in the root and /custom namespaces. Where a test needs the server's side, a
 * connection handler passes the socket or the disconnect reason to a TaskCompletionSource that the
 * test awaits. Packets start with the Engine.IO type, and in a message the Socket.IO type follows:
 * "42" is a message holding an event, "43" one holding an acknowledgement.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using GinRummy.Server.SocketIo;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>The wire, byte by byte, with a bare WebSocket client.</summary>
public class WireTests
{
    private const int Limit = 30_000;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The extra configuration runs after the echo handlers are registered and before the host
    /// listens, so a test can add middleware or handlers of its own without losing the echo.
    /// </summary>
    private static Task<TestHost> EchoHostAsync(SocketIoOptions? options = null, Action<SocketIoServer>? more = null) =>
        TestHost.StartAsync(io =>
        {
            void Setup(SocketIoSocket socket)
            {
                // The arguments are spread, so they return as separate arguments: 42["echo","a"]
                // gives 42["echo-back","a"].
                socket.On("echo", e => socket.Emit("echo-back", [.. e.Args]));
                socket.On("echo-ack", e => e.Ack([.. e.Args]));
            }
            io.Of("/").OnConnection(Setup);
            io.Of("/custom").OnConnection(Setup);
            more?.Invoke(io);
        }, options);

    [Fact(Timeout = Limit)]
    public async Task OpenPacketCarriesSidEmptyUpgradesAndTheDefaults()
    {
        await using var host = await EchoHostAsync();
        await using var client = await RawClient.ConnectAsync(host.SocketUri());

        var open = client.Open!;
        var sid = open["sid"]!.GetValue<string>();
        Assert.Matches("^[A-Za-z0-9_-]{20}$", sid);
        // The connection is already a WebSocket, so there is nothing left to upgrade to.
        Assert.Empty(open["upgrades"]!.AsArray());
        // No options were passed, so these are the server's defaults; the intervals are in
        // milliseconds.
        Assert.Equal(25000, open["pingInterval"]!.GetValue<int>());
        Assert.Equal(20000, open["pingTimeout"]!.GetValue<int>());
        Assert.Equal(1000000, open["maxPayload"]!.GetValue<int>());
    }

    [Fact(Timeout = Limit)]
    public async Task ConnectAnswersASocketIdOtherThanTheSidAndKeepsTheAuth()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => joined.TrySetResult(s)));
        // Uses ConnectAsync and not JoinAsync, because the test sends its own connect packet with
        // auth data.
        await using var client = await RawClient.ConnectAsync(host.SocketUri());

        await client.SendAsync("40{\"token\":\"abc\"}");
        var answer = await client.ReceiveTextAsync();

        Assert.StartsWith("40{", answer);
        var socketId = JsonNode.Parse(answer[2..])!["sid"]!.GetValue<string>();
        // Both values travel under the key "sid", but the open packet names the Engine.IO session
        // and the connect answer names the socket in its namespace. They must not be the same.
        Assert.NotEqual(client.Open!["sid"]!.GetValue<string>(), socketId);
        var socket = await joined.Task.WaitAsync(Wait);
        Assert.Equal(socketId, socket.Id);
        Assert.Equal("/", socket.Namespace.Name);
        Assert.Equal("abc", socket.Auth!["token"]!.GetValue<string>());
    }

    [Fact(Timeout = Limit)]
    public async Task UnknownNamespaceGetsConnectError()
    {
        await using var host = await EchoHostAsync();
        await using var client = await RawClient.ConnectAsync(host.SocketUri());

        // A namespace other than the root follows the packet type and ends with a comma. "44" in
        // the answer is a connect error.
        await client.SendAsync("40/nope,");

        Assert.Equal("44/nope,{\"message\":\"Invalid namespace\"}", await client.ReceiveTextAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task MiddlewareRefusalIsAConnectErrorWithItsData()
    {
        // Middleware accepts by completing and refuses by throwing. The exception's message and
        // data both end up in the connect error, and a missing token is refused like a wrong one.
        await using var host = await EchoHostAsync(more: io => io.Of("/custom").Use(s =>
            s.Auth?["token"]?.GetValue<string>() == "good"
                ? ValueTask.CompletedTask
                : throw new SocketIoConnectionRejectedException("not allowed", new JsonObject { ["retry"] = false })));
        await using var client = await RawClient.ConnectAsync(host.SocketUri());

        await client.SendAsync("40/custom,{\"token\":\"bad\"}");
        Assert.Equal("44/custom,{\"message\":\"not allowed\",\"data\":{\"retry\":false}}", await client.ReceiveTextAsync());
        // The second attempt uses the same connection, so a refusal must leave it open.
        await client.SendAsync("40/custom,{\"token\":\"good\"}");
        Assert.StartsWith("40/custom,{\"sid\":", await client.ReceiveTextAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task SeveralNamespacesShareOneConnection()
    {
        await using var host = await EchoHostAsync();
        var (client, rootId) = await RawClient.JoinAsync(host.SocketUri());
        // A variable from a deconstructed tuple cannot be declared with await using, so a second
        // variable takes over the disposal.
        await using var _ = client;

        await client.SendAsync("40/custom,");
        var answer = await client.ReceiveTextAsync();
        Assert.StartsWith("40/custom,{\"sid\":\"", answer);
        // The socket in /custom must have an id of its own, not the one from the root namespace.
        Assert.DoesNotContain(rootId, answer);

        await client.SendAsync("42/custom,[\"echo\",\"a\"]");
        Assert.Equal("42/custom,[\"echo-back\",\"a\"]", await client.ReceiveTextAsync());
        await client.SendAsync("42[\"echo\",\"b\"]");
        Assert.Equal("42[\"echo-back\",\"b\"]", await client.ReceiveTextAsync());
        // Two namespaces are joined, yet they count as one connection.
        Assert.Equal(1, host.Io.ConnectionCount);
    }

    [Fact(Timeout = Limit)]
    public async Task AcksCarryTheIdOfTheEventBothWays()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => joined.TrySetResult(s)));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // "4212[" reads as message, event, ack id 12. The answer "4312[" carries the same id
        // behind the acknowledgement type.
        await client.SendAsync("4212[\"echo-ack\",\"x\",{\"n\":1}]");
        Assert.Equal("4312[\"x\",{\"n\":1}]", await client.ReceiveTextAsync());
        // Must be dropped without an answer. A reply would be consumed by the next read, and the
        // later comparison would then meet the connect answer and fail.
        await client.SendAsync("42/custom,[\"echo\",\"ignored: not joined there\"]");
        await client.SendAsync("40/custom,");
        await client.ReceiveTextAsync();
        // The ack id comes after the namespace: "/custom," and then 7.
        await client.SendAsync("42/custom,7[\"echo-ack\",true]");
        Assert.Equal("43/custom,7[true]", await client.ReceiveTextAsync());

        // the server asks, the client answers
        var socket = await joined.Task.WaitAsync(Wait);
        // Not awaited yet, because the task completes only when the client has read the question
        // and replied below.
        var asking = socket.EmitWithAckAsync("question", Wait, ["why"]);
        // The server's first ack id on this socket is 0, so the packet begins with "420[".
        Assert.Equal("420[\"question\",\"why\"]", await client.ReceiveTextAsync());
        await client.SendAsync("430[\"because\"]");
        var reply = await asking.WaitAsync(Wait);
        Assert.Equal("because", reply.Arg(0)!.GetValue<string>());
    }

    [Fact(Timeout = Limit)]
    public async Task EventsThatMayBlockByTheirArgumentKeepTheirOrderWithTheOthers()
    {
        // the slow ones go to the thread pool, the others run where they were read: still one at a time, in order
        var handled = new List<int>();
        var offloaded = new List<int>();
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => s.On("move", e =>
        {
            var n = e.Arg(0)!["n"]!.GetValue<int>();
            // The pause gives later events time to overtake. If event 1 ran beside event 0, it
            // would reach the list first.
            if (e.Arg(0)!["slow"] is not null) Thread.Sleep(20);
            lock (handled) handled.Add(n);
            // Event 7 is the last one sent, so "done" tells the client that the lists can be
            // checked.
            if (n == 7) s.Emit("done");
        }, mayBlockWhen: arg =>
        {
            // The predicate sees the first argument and tolerates null; returning true marks the
            // event as one that may block.
            var slow = arg?["slow"] is not null;
            // Recorded in the predicate, so this list shows which events were declared slow, not
            // which thread ran them.
            if (slow) lock (offloaded) offloaded.Add(arg!["n"]!.GetValue<int>());
            return slow;
        })));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // Numbers divisible by 3 are slow, so 0, 3 and 6 are mixed among the fast ones.
        for (var n = 0; n < 8; n++)
            await client.SendAsync(n % 3 == 0 ? $"42[\"move\",{{\"n\":{n},\"slow\":1}}]" : $"42[\"move\",{{\"n\":{n}}}]");
        Assert.Equal("42[\"done\"]", await client.ReceiveTextAsync());
        lock (handled) Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], handled);
        lock (offloaded) Assert.Equal([0, 3, 6], offloaded);
    }

    [Fact(Timeout = Limit)]
    public async Task BinaryEventsAndAcksCarryAttachmentsBothWays()
    {
        var received = new TaskCompletionSource<SocketIoEvent>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => s.On("bin", e =>
        {
            received.TrySetResult(e);
            s.Emit("bin-back", [.. e.Args]);
        })));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // "452-" reads as message, binary event, two attachments. Each placeholder's num is the
        // position of its binary frame among those that follow, so 0 means [1, 2, 3] and the
        // nested 1 means [4, 5].
        await client.SendAsync("452-[\"bin\",{\"_placeholder\":true,\"num\":0},{\"deep\":[{\"_placeholder\":true,\"num\":1}]}]");
        await client.SendBinaryAsync([1, 2, 3]);
        await client.SendBinaryAsync([4, 5]);

        var e = await received.Task.WaitAsync(Wait);
        Assert.Equal([1, 2, 3], e.GetBytes(0));
        Assert.Equal([4, 5], SocketIoBinary.Bytes(e.Arg(1)!["deep"]![0]));
        Assert.Equal(2, e.Attachments.Count);
        // The answer has to number the attachments again in the same order, with the frames
        // following the text in that order.
        Assert.Equal("452-[\"bin-back\",{\"_placeholder\":true,\"num\":0},{\"deep\":[{\"_placeholder\":true,\"num\":1}]}]", await client.ReceiveTextAsync());
        Assert.Equal([1, 2, 3], await client.ReceiveBinaryAsync());
        Assert.Equal([4, 5], await client.ReceiveBinaryAsync());

        // "451-9[" announces one attachment and ack id 9; "46" in the answer is the binary form of
        // an acknowledgement.
        await client.SendAsync("451-9[\"echo-ack\",{\"_placeholder\":true,\"num\":0}]");
        await client.SendBinaryAsync([9]);
        Assert.Equal("461-9[{\"_placeholder\":true,\"num\":0}]", await client.ReceiveTextAsync());
        Assert.Equal([9], await client.ReceiveBinaryAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task ServerEmitsByteArraysAsAttachments()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => joined.TrySetResult(s)));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;
        var socket = await joined.Task.WaitAsync(Wait);

        // Emit returns true when the packet was accepted. The byte array becomes attachment 0 and
        // the one nested in the JSON object attachment 1, so both ways of passing bytes are
        // covered.
        Assert.True(socket.Emit("file", "name.bin", new byte[] { 7, 7 }, new JsonObject { ["inner"] = SocketIoBinary.Node([8]) }));

        Assert.Equal("452-[\"file\",\"name.bin\",{\"_placeholder\":true,\"num\":0},{\"inner\":{\"_placeholder\":true,\"num\":1}}]", await client.ReceiveTextAsync());
        Assert.Equal([7, 7], await client.ReceiveBinaryAsync());
        Assert.Equal([8], await client.ReceiveBinaryAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task ClientCloseIsHonouredAtOnce()
    {
        var gone = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => s.Disconnected += (_, why) => gone.TrySetResult(why)));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // "1" is the Engine.IO close packet, sent here without a WebSocket close frame.
        await client.SendAsync("1");

        Assert.True(await client.ClosedWithinAsync(Wait));
        Assert.Equal("transport close", await gone.Task.WaitAsync(Wait));
    }

    [Fact(Timeout = Limit)]
    public async Task PingFromTheClientIsAProtocolError()
    {
        await using var host = await EchoHostAsync();
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // In this protocol version the server sends the pings and the client answers with "3", so
        // a "2" from the client must end the connection.
        await client.SendAsync("2");

        Assert.True(await client.ClosedWithinAsync(Wait));
    }

    /// <summary>
    /// The cases go from the outside in: empty, unknown or server-only Engine.IO packets, a missing
    /// or unknown Socket.IO type, then event payloads that are not JSON, not a non-empty array, use
    /// a reserved name, repeat a key or nest too deeply. The rest have a bad attachment count or
    /// placeholder, data on a disconnect, a connect error sent by a client, or auth that is not an
    /// object.
    /// </summary>
    [Theory(Timeout = Limit)]
    [InlineData("")]
    [InlineData("9")]
    [InlineData("0")]
    [InlineData("4")]
    [InlineData("49")]
    [InlineData("42not json")]
    [InlineData("42{\"an\":\"object\"}")]
    [InlineData("42[]")]
    [InlineData("42[\"connect\"]")]
    [InlineData("42[\"dup\",{\"a\":1,\"a\":2}]")]
    [InlineData("42[\"deep\",[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    [InlineData("45x-[\"bin\"]")]
    [InlineData("451-[\"bin\",{\"_placeholder\":true,\"num\":5}]")]
    [InlineData("41[\"data\"]")]
    [InlineData("44{\"message\":\"from a client\"}")]
    [InlineData("40\"auth as a string\"")]
    public async Task MalformedPacketClosesOnlyThatConnection(string packet)
    {
        await using var host = await EchoHostAsync();
        var (bad, _) = await RawClient.JoinAsync(host.SocketUri());
        var (good, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = bad;
        await using var ___ = good;

        await bad.SendAsync(packet);
        // A binary event is complete only when its attachment has arrived, so the one it announces
        // is sent. Its placeholder asks for number 5, which does not exist.
        if (packet.StartsWith("451-")) await bad.SendBinaryAsync([1]);

        Assert.True(await bad.ClosedWithinAsync(Wait));
        // The echo on the second connection shows that the fault stayed with the first.
        await good.SendAsync("42[\"echo\",\"still here\"]");
        Assert.Equal("42[\"echo-back\",\"still here\"]", await good.ReceiveTextAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task UnexpectedBinaryFrameClosesTheConnection()
    {
        await using var host = await EchoHostAsync();
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // No binary event announced an attachment, so the frame belongs to nothing.
        await client.SendBinaryAsync([1, 2, 3]);

        Assert.True(await client.ClosedWithinAsync(Wait));
    }

    [Fact(Timeout = Limit)]
    public async Task PayloadOverMaxPayloadClosesWithMessageTooBig()
    {
        await using var host = await EchoHostAsync(new SocketIoOptions { MaxPayload = 1000 });
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        var (other, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;
        await using var ___ = other;
        Assert.Equal(1000, client.Open!["maxPayload"]!.GetValue<int>());

        // The text around the letters adds 13 characters, which makes this packet 913 long against
        // a limit of 1000; the next one is 2013.
        await client.SendAsync("42[\"echo\",\"" + new string('a', 900) + "\"]");  // under the limit
        Assert.StartsWith("42[\"echo-back\"", await client.ReceiveTextAsync());
        await client.SendAsync("42[\"echo\",\"" + new string('a', 2000) + "\"]");

        Assert.True(await client.ClosedWithinAsync(Wait));
        // The status is available because ClosedWithinAsync has just received the close frame.
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, client.CloseStatus);
        await other.SendAsync("42[\"echo\",1]");
        Assert.Equal("42[\"echo-back\",1]", await other.ReceiveTextAsync());
    }

    /// <summary>
    /// The codes follow the first check that fails. With an unknown sid the answer is 1 even though
    /// the request is no WebSocket upgrade, so the session is checked before the upgrade. In the
    /// last two cases only the upgrade is missing, with and without the trailing slash in the path.
    /// </summary>
    [Theory(Timeout = Limit)]
    [InlineData("/socket.io/?EIO=3&transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("/socket.io/?transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("/socket.io/?EIO=4&transport=xhr", 0, "Transport unknown")]
    [InlineData("/socket.io/?EIO=4&transport=polling&sid=abc", 1, "Session ID unknown")]
    [InlineData("/socket.io/?EIO=4", 0, "Transport unknown")]
    [InlineData("/socket.io/?EIO=4&transport=websocket&sid=abc", 1, "Session ID unknown")]
    [InlineData("/socket.io/?EIO=4&transport=websocket", 3, "Bad request")]
    [InlineData("/socket.io?EIO=4&transport=websocket", 3, "Bad request")]
    public async Task BadHandshakeIsHttp400WithTheOfficialBody(string pathAndQuery, int code, string message)
    {
        await using var host = await EchoHostAsync();
        using var http = new HttpClient { Timeout = Wait };

        // A plain GET without upgrade headers, so the error body can be read as an ordinary HTTP
        // response.
        var response = await http.GetAsync(host.HttpUri(pathAndQuery));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(code, body["code"]!.GetValue<int>());
        Assert.Equal(message, body["message"]!.GetValue<string>());
    }

    [Fact(Timeout = Limit)]
    public async Task ClientThatStopsAnsweringPingsIsDropped()
    {
        // Disconnect handlers of two connections may write at the same time, hence a concurrent
        // dictionary, keyed by socket id.
        var reasons = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        // a second to answer: the talking client's reads must not miss it on a busy machine
        var options = new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(100), PingTimeout = TimeSpan.FromMilliseconds(1000) };
        await using var host = await EchoHostAsync(options, io => io.OnConnection(s => s.Disconnected += (_, why) => reasons[s.Id] = why));
        var (answering, answeringId) = await RawClient.JoinAsync(host.SocketUri());
        var (silent, silentId) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = answering;
        await using var ___ = silent;
        Assert.Equal(100, silent.Open!["pingInterval"]!.GetValue<int>());

        // one client keeps talking (and answers pings while it reads) ...
        using var stop = new CancellationTokenSource();
        // Runs beside the silent client's loop. ReceiveTextAsync answers the pings it meets, and
        // that keeps this connection alive.
        var talking = Task.Run(async () =>
        {
            var rounds = 0;
            while (!stop.IsCancellationRequested)
            {
                await answering.SendAsync("42[\"echo\",\"alive\"]");
                Assert.Equal("42[\"echo-back\",\"alive\"]", await answering.ReceiveTextAsync());
                rounds++;
                await Task.Delay(20);
            }
            return rounds;
        });

        // ... the other reads pings but never answers
        var pings = 0;
        while (true)
        {
            // Calls ReceiveAsync directly because ReceiveTextAsync would answer the pings.
            var (text, binary) = await silent.ReceiveAsync(Wait);
            if (text is null && binary is null) break;
            if (text == "2") pings++;
        }
        // At least one ping must precede the drop. If the server kept pinging every 100 ms through
        // the 1000 ms timeout, about ten would have arrived.
        Assert.InRange(pings, 1, 2);
        await Task.Delay(500); // several more ping rounds for the talking one
        stop.Cancel();
        // Awaiting the task also brings out any assertion that failed inside it.
        Assert.True(await talking.WaitAsync(Wait) > 5);

        Assert.Equal("ping timeout", reasons[silentId]);
        Assert.False(reasons.ContainsKey(answeringId));
    }

    [Fact(Timeout = Limit)]
    public async Task ConnectionThatJoinsNoNamespaceIsClosedAfterConnectTimeout()
    {
        await using var host = await EchoHostAsync(new SocketIoOptions { ConnectTimeout = TimeSpan.FromMilliseconds(200) });
        // Reads the open packet but sends no connect packet, so this connection stays in no
        // namespace.
        await using var idle = await RawClient.ConnectAsync(host.SocketUri());
        var (joined, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = joined;

        Assert.True(await idle.ClosedWithinAsync(Wait));
        // Together with the wait above this takes the joined client well past the 200 ms limit,
        // which must no longer apply to it.
        await Task.Delay(300);
        await joined.SendAsync("42[\"echo\",1]");
        Assert.Equal("42[\"echo-back\",1]", await joined.ReceiveTextAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task ServerDisconnectSendsDisconnectThenCloses()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        var gone = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s =>
        {
            // Attached before the socket is handed to the test, so the disconnect cannot happen
            // ahead of the subscription.
            s.Disconnected += (_, why) => gone.TrySetResult(why);
            joined.TrySetResult(s);
        }));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;
        await client.SendAsync("40/custom,");
        await client.ReceiveTextAsync();
        var socket = await joined.Task.WaitAsync(Wait);

        // Called without arguments it also closes the connection, so both namespaces are left,
        // although the socket belongs to one.
        socket.Disconnect();

        // Compared as a set, because the order of the two disconnect packets is not part of what
        // is checked.
        var packets = new HashSet<string> { await client.ReceiveTextAsync(), await client.ReceiveTextAsync() };
        Assert.Equal(new HashSet<string> { "41", "41/custom," }, packets);
        Assert.True(await client.ClosedWithinAsync(Wait));
        Assert.Equal("server namespace disconnect", await gone.Task.WaitAsync(Wait));
        Assert.False(socket.Connected);
        // Emitting on a disconnected socket returns false and does not throw.
        Assert.False(socket.Emit("late"));
    }

    [Fact(Timeout = Limit)]
    public async Task ServerDisconnectWithoutCloseLeavesOneNamespace()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered on /custom alone, so the socket handed over cannot be the one from the root
        // namespace.
        await using var host = await EchoHostAsync(more: io => io.Of("/custom").OnConnection(s => joined.TrySetResult(s)));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;
        await client.SendAsync("40/custom,");
        await client.ReceiveTextAsync();

        (await joined.Task.WaitAsync(Wait)).Disconnect(close: false);

        Assert.Equal("41/custom,", await client.ReceiveTextAsync());
        // The root namespace still answers, so the connection survived the disconnect of the other
        // one.
        await client.SendAsync("42[\"echo\",\"root still\"]");
        Assert.Equal("42[\"echo-back\",\"root still\"]", await client.ReceiveTextAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task ClientDisconnectLeavesTheNamespaceAndMayJoinAgain()
    {
        var reasons = new List<string>();
        var gone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => s.Disconnected += (_, why) =>
        {
            // The reason is added before the signal is set, so the list is filled when the test
            // wakes up.
            lock (reasons) reasons.Add(why);
            gone.TrySetResult();
        }));
        var (client, first) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        await client.SendAsync("41");
        await gone.Task.WaitAsync(Wait);
        Assert.Equal(["client namespace disconnect"], reasons);
        // The socket has left the namespace while the connection itself stays open for the second
        // join.
        Assert.Equal(0, host.Io.Of("/").Count);

        await client.SendAsync("40");
        var answer = await client.ReceiveTextAsync();
        Assert.StartsWith("40{\"sid\":", answer);
        // Joining again gives a new socket id; the old one is not reused.
        Assert.DoesNotContain(first, answer);
        Assert.Equal(1, host.Io.Of("/").Count);
    }

    [Fact(Timeout = Limit)]
    public async Task HandlersOfOneConnectionRunOneAtATimeInOrder()
    {
        var order = new List<int>();
        var running = 0;
        var overlap = false;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => s.On("n", async e =>
        {
            // A count above 1 means that a second handler started before the first had finished.
            if (Interlocked.Increment(ref running) > 1) overlap = true;
            // Waits 0 to 2 ms, as the upper bound is exclusive. The uneven delays would mix up the
            // order if a handler were started before the previous one's task had completed.
            await Task.Delay(Random.Shared.Next(0, 3));
            lock (order) order.Add(e.Arg(0)!.GetValue<int>());
            Interlocked.Decrement(ref running);
            if (order.Count == 40) done.TrySetResult();
        })));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // Sent without waiting for answers, so packets can pile up while earlier handlers are
        // still running.
        for (var i = 0; i < 40; i++) await client.SendAsync($"42[\"n\",{i}]");

        await done.Task.WaitAsync(Wait);
        Assert.False(overlap);
        Assert.Equal(Enumerable.Range(0, 40), order);
    }

    [Fact(Timeout = Limit)]
    public async Task EmitFromManyThreadsArrivesWholeAndInOrderPerThread()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => joined.TrySetResult(s)));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;
        var socket = await joined.Task.WaitAsync(Wait);

        const int threads = 4, each = 100;
        // Four threads emit 100 packets each on one socket. WhenAll passes on an assertion that
        // fails in any of them.
        await Task.WhenAll(Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < each; i++) Assert.True(socket.Emit("n", t, i, new byte[] { (byte)t, (byte)i }));
        })));

        // Holds the next number expected from each thread. The order between threads is left open;
        // only the order within one is checked.
        var next = new int[threads];
        for (var k = 0; k < threads * each; k++)
        {
            var text = await client.ReceiveTextAsync();
            // Parsing from the bracket skips the packet type and attachment count in front of the
            // array.
            var args = JsonNode.Parse(text[text.IndexOf('[')..])!.AsArray();
            var t = args[1]!.GetValue<int>();
            Assert.Equal(next[t]++, args[2]!.GetValue<int>());
            // The counter has already moved on, so 1 is taken off: for number 5 it went from 5 to
            // 6. The bytes must match the text just read, which shows that no other packet slipped
            // in between.
            Assert.Equal([(byte)t, (byte)(next[t] - 1)], await client.ReceiveBinaryAsync());
        }
    }

    [Fact(Timeout = Limit)]
    public async Task ClientWhoseQueueOverflowsIsDroppedAndEmitNeverBlocks()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        var gone = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A queue of 16 keeps the number of packets needed to overflow it small.
        await using var host = await EchoHostAsync(new SocketIoOptions { MaxOutboundQueue = 16 }, io => io.OnConnection(s =>
        {
            s.Disconnected += (_, why) => gone.TrySetResult(why);
            joined.TrySetResult(s);
        }));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;
        var socket = await joined.Task.WaitAsync(Wait);

        // the client reads nothing; 64 KiB packets fill the socket buffers and then the queue
        var big = new string('x', 64 * 1024);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var refused = false;
        // Stops at the first refused packet; the cap of 10,000 ends the loop if none is refused.
        for (var i = 0; i < 10_000 && !refused; i++) refused = !socket.Emit("big", big);
        watch.Stop();

        Assert.True(refused);
        // An Emit that waited for the client would hang here, since the client is not reading.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"emitting took {watch.Elapsed}");
        Assert.Equal("outbound queue overflow", await gone.Task.WaitAsync(Wait));
    }

    [Fact(Timeout = Limit)]
    public async Task ShutdownDisconnectsEveryClient()
    {
        // Declared without await using because the test disposes the host itself, as the step
        // under test.
        var host = await EchoHostAsync();
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;

        // Not awaited yet: the client has to read the disconnect and answer the close while the
        // host is stopping.
        var stopping = host.DisposeAsync().AsTask();

        Assert.Equal("41", await client.ReceiveTextAsync());
        Assert.True(await client.ClosedWithinAsync(Wait));
        await stopping.WaitAsync(Wait);
    }

    [Fact(Timeout = Limit)]
    public async Task ReservedEventNamesCannotBeEmitted()
    {
        var joined = new TaskCompletionSource<SocketIoSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await EchoHostAsync(more: io => io.OnConnection(s => joined.TrySetResult(s)));
        var (client, _) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = client;
        var socket = await joined.Task.WaitAsync(Wait);

        // Both ways to emit are checked, through one socket and through a whole namespace. The
        // exception comes straight from the call, not from a task.
        Assert.Throws<ArgumentException>(() => socket.Emit("disconnect"));
        Assert.Throws<ArgumentException>(() => host.Io.Of("/").Emit("connect"));
    }
}
