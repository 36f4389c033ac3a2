/*
 * Drives a Socket.IO server over real loopback HTTP and checks the raw packets it sends back. Most
 * tests start a host with EchoHostAsync, pass both handshakes in JoinAsync, then POST packets and
 * read the replies with GET polls. In a packet the first digit is the Engine.IO type (1 close, 4
 * message, 6 noop), and after a 4 comes the Socket.IO type (0 connect, 1 disconnect, 2 event, 5
 * binary event). AssertRefusedAsync tells the two refusals apart: code 1 once the session is gone,
 * code 3 when the request does not fit the session's state.
 */
using System.Net;
using System.Text.Json.Nodes;
using GinRummy.Server.SocketIo;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>HTTP long-polling and the upgrade to WebSocket, byte by byte.</summary>
public class PollingTests
{
    /// <summary>
    /// Milliseconds. A poll that is never answered would otherwise hang the run instead of failing
    /// its test.
    /// </summary>
    private const int Limit = 30_000;

    private static Task<TestHost> EchoHostAsync(SocketIoOptions? options = null, Action<WebApplication>? more = null) =>
        TestHost.StartAsync(io => io.OnConnection(socket =>
        {
            // The arguments go back unchanged, so 42["echo","one"] must return as
            // 42["echo-back","one"], and binary arguments return as attachments.
            socket.On("echo", e => socket.Emit("echo-back", [.. e.Args]));
            socket.On("bye", _ => socket.Disconnect());
        }), options, more);

    /// <summary>
    /// The connect reply is read here so that the next packet a test polls is an answer to its own
    /// request. The caller owns the returned client and disposes it.
    /// </summary>
    private static async Task<PollingClient> JoinAsync(TestHost host)
    {
        var client = await PollingClient.OpenAsync(host.Port);
        Assert.Equal(HttpStatusCode.OK, await client.PostAsync("40"));
        Assert.StartsWith("40{\"sid\":", await client.NextAsync());
        return client;
    }

    /// <summary>
    /// Checks the error code in the JSON body as well as the status, because different refusals
    /// share status 400.
    /// </summary>
    private static async Task AssertRefusedAsync(HttpResponseMessage response, int code)
    {
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(code, JsonNode.Parse(await response.Content.ReadAsStringAsync())!["code"]!.GetValue<int>());
    }

    [Fact(Timeout = Limit)]
    public async Task APollingSessionOffersTheUpgradeAndCarriesTextAndBinaryBothWays()
    {
        await using var host = await EchoHostAsync();
        using var client = await JoinAsync(host);
        Assert.Equal(["websocket"], client.Open["upgrades"]!.AsArray().Select(u => u!.GetValue<string>()));
        // The default interval, since the host was started without options.
        Assert.Equal(25000, client.Open["pingInterval"]!.GetValue<int>());

        // several packets in one POST are handled in order
        Assert.Equal(HttpStatusCode.OK, await client.PostAsync("42[\"echo\",\"one\"]", "42[\"echo\",\"two ♠\"]"));
        Assert.Equal("42[\"echo-back\",\"one\"]", await client.NextAsync());
        Assert.Equal("42[\"echo-back\",\"two ♠\"]", await client.NextAsync());

        // binary travels as "b" and Base64, in the same payload as its packet
        Assert.Equal(HttpStatusCode.OK, await client.PostAsync("451-[\"echo\",{\"_placeholder\":true,\"num\":0}]", "bAQID/w=="));
        // 451- reads as message, binary event, one attachment; num 0 points to the first
        // attachment, which follows as the next packet.
        Assert.Equal("451-[\"echo-back\",{\"_placeholder\":true,\"num\":0}]", await client.NextAsync());
        Assert.Equal("bAQID/w==", await client.NextAsync());
    }

    [Fact(Timeout = Limit)]
    public async Task APostSentTheMomentThePreviousOneIsAnsweredIsTaken()
    {
        // the server's thread is held up just after a POST's "ok" has gone out, as on a busy machine
        await using var host = await EchoHostAsync(more: app => app.Use(async (context, next) =>
        {
            // The body is wrapped before the rest of the pipeline runs, so the server's answer
            // goes through the pause. GETs keep their own body and are not slowed.
            if (HttpMethods.IsPost(context.Request.Method)) context.Response.Body = new PauseAfterWrite(context.Response.Body);
            await next(context);
        }));
        // JoinAsync is not used because its poll would come between the two POSTs. The connect
        // reply stays queued and is read further down.
        using var client = await PollingClient.OpenAsync(host.Port);
        Assert.Equal(HttpStatusCode.OK, await client.PostAsync("40"));

        // the official client sends its next POST as soon as it reads "ok", on another of its pooled
        // connections when the first is still busy: that POST is no overlap
        using var other = new HttpClient();
        // A separate HttpClient has its own connection pool, so this request reaches the server
        // while the first POST is still held in its half-second pause.
        using var next = await other.PostAsync(client.Url(), new StringContent("42[\"echo\",\"next\"]"));
        Assert.Equal((HttpStatusCode.OK, "ok"), (next.StatusCode, await next.Content.ReadAsStringAsync()));
        Assert.StartsWith("40{\"sid\":", await client.NextAsync());
        Assert.Equal("42[\"echo-back\",\"next\"]", await client.NextAsync());
    }

    // writes go out at once; the writer gets its turn back half a second later
    private sealed class PauseAfterWrite(Stream inner) : Stream
    {
        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await inner.WriteAsync(buffer, cancellationToken);
            // Without the flush the bytes could stay buffered during the delay, and the client
            // would read "ok" only after the server had moved on.
            await inner.FlushAsync(cancellationToken);
            // The pause ignores the request's token, so it runs its full length even if the
            // request is aborted.
            await Task.Delay(500, CancellationToken.None);
        }

        /// <summary>
        /// The array overload goes through the method above, so it pauses as well.
        /// </summary>
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override void Flush() => inner.Flush();
        /// <summary>
        /// A synchronous write would skip the pause, so it throws instead of letting the test pass
        /// without testing anything.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    }

    [Fact(Timeout = Limit)]
    public async Task ASecondGetWhileOneWaitsClosesTheSession()
    {
        await using var host = await EchoHostAsync();
        using var client = await JoinAsync(host);
        // Left unawaited on purpose: with nothing queued the server holds this GET open.
        var first = client.GetRawAsync();
        await Task.Delay(200); // most likely the first is waiting by now; either way one of them overlaps
        using var second = await client.GetRawAsync();
        using var earlier = await first;

        // one is refused, the other let go with the close packet, and the session is gone
        var (refused, released) = earlier.StatusCode == HttpStatusCode.BadRequest ? (earlier, second) : (second, earlier);
        await AssertRefusedAsync(refused, 3);
        Assert.Equal("1", await released.Content.ReadAsStringAsync());
        // Code 1 and not 3: the overlap did not just cost one request, it ended the session.
        await AssertRefusedAsync(await client.GetRawAsync(), 1);
    }

    [Fact(Timeout = Limit)]
    public async Task TheUpgradeFreesTheWaitingGetAndMovesWhatIsQueuedToTheWebSocket()
    {
        await using var host = await EchoHostAsync();
        using var client = await JoinAsync(host);
        // Started before the upgrade so that a GET is pending when the WebSocket arrives.
        var waiting = client.PollAsync();

        await using var ws = await client.UpgradeAsync(async () =>
        {
            // the GET that was waiting is answered with a noop, so the client can pause polling
            Assert.Equal(["6"], await waiting);
            // an answer made while paused waits for the new transport
            Assert.Equal(HttpStatusCode.OK, await client.PostAsync("42[\"echo\",\"during\"]"));
        });

        // The reply to "during" was never polled, so receiving it here shows that the queue moved
        // over and that nothing was lost or sent out of order.
        Assert.Equal("42[\"echo-back\",\"during\"]", await ws.ReceiveTextAsync());
        await ws.SendAsync("42[\"echo\",\"after\"]");
        Assert.Equal("42[\"echo-back\",\"after\"]", await ws.ReceiveTextAsync());
        // polling is over for this session
        await AssertRefusedAsync(await client.GetRawAsync(), 3);
        // Single also shows that the upgrade kept the one socket and did not add a second.
        Assert.Equal("websocket", host.Io.Of("/").Sockets.Single().Transport);
    }

    [Theory(Timeout = Limit)]
    [InlineData("no pong", "ping timeout")]
    [InlineData("unknown packet type", "parse error")]
    [InlineData("bad base64", "parse error")]
    [InlineData("cancelled get", "transport error")]
    [InlineData("close packet while a get waits", "transport close")]
    public async Task AFaultEndsAPollingSessionAtOnce(string fault, string reason)
    {
        // Continuations run asynchronously so that the rest of the test does not run inside the
        // server's Disconnected handler.
        var gone = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // quick pings only where they are the point: elsewhere a ping would answer the waiting GET
        var options = fault == "no pong"
            ? new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(300), PingTimeout = TimeSpan.FromMilliseconds(200) }
            : null;
        // Only the first reason is kept; TrySetResult ignores a later one.
        await using var host = await TestHost.StartAsync(io => io.OnConnection(s => s.Disconnected += (_, why) => gone.TrySetResult(why)), options);
        using var client = await JoinAsync(host);

        switch (fault)
        {
            case "no pong":
                break; // the client never polls, so it never sees the ping
            case "unknown packet type":
                // The status of the POST is not checked here; what counts is the reason given to
                // the handler below.
                await client.PostAsync("x");
                break;
            case "bad base64":
                await client.PostAsync("b%%%");
                break;
            case "cancelled get":
                using (var cancel = new CancellationTokenSource())
                {
                    var waiting = client.PollAsync(cancel.Token);
                    await Task.Delay(300); // the GET is waiting by now
                    // Aborts the HTTP request on the client's side while the server still holds
                    // it.
                    cancel.Cancel();
                    await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
                }
                break;
            case "close packet while a get waits":
                var poll = client.PollAsync();
                await Task.Delay(300);
                Assert.Equal(HttpStatusCode.OK, await client.PostAsync("1"));
                // The waiting GET is released with a noop; it is not left hanging or answered with
                // an error.
                Assert.Equal(["6"], await poll);
                break;
        }

        // The wait is shorter than Limit, so a missing disconnect fails here and not as a general
        // test timeout.
        Assert.Equal(reason, await gone.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        // the session is forgotten there and then, not after a grace period
        await AssertRefusedAsync(await client.GetRawAsync(), 1);
    }

    [Theory(Timeout = Limit)]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AnotherWebSocketForAnUpgradedSessionIsOpenedThenClosedAndTheSessionGoesOn(bool duringTheUpgrade)
    {
        await using var host = await EchoHostAsync();
        using var client = await JoinAsync(host);

        // ConnectAsync has to succeed and the first thing received has to be a close frame, so a
        // refusal during the handshake would fail the test too.
        async Task SecondSocketIsClosedAtOnce()
        {
            using var second = new System.Net.WebSockets.ClientWebSocket();
            await second.ConnectAsync(new Uri("ws" + client.Url("websocket").ToString()[4..]), CancellationToken.None);
            // The token ends the wait after five seconds if the server leaves the second socket
            // open and silent.
            var answer = await second.ReceiveAsync(new byte[64], new CancellationTokenSource(TimeSpan.FromSeconds(5)).Token);
            Assert.Equal(System.Net.WebSockets.WebSocketMessageType.Close, answer.MessageType);
        }

        // With true the second socket arrives in the middle of the upgrade, with false only after
        // it has finished.
        await using var ws = await client.UpgradeAsync(duringTheUpgrade ? SecondSocketIsClosedAtOnce : null);
        if (!duringTheUpgrade) await SecondSocketIsClosedAtOnce();

        // An echo over the first WebSocket shows that closing the second one left the session
        // alone.
        await ws.SendAsync("42[\"echo\",\"still here\"]");
        Assert.Equal("42[\"echo-back\",\"still here\"]", await ws.ReceiveTextAsync());
        Assert.Equal("websocket", host.Io.Of("/").Sockets.Single().Transport);
    }

    [Fact(Timeout = Limit)]
    public async Task AServerDisconnectComesBeforeTheClosePacketInItsOwnPoll()
    {
        await using var host = await EchoHostAsync();
        using var client = await JoinAsync(host);

        Assert.Equal(HttpStatusCode.OK, await client.PostAsync("42[\"bye\"]"));

        // PollAsync returns the whole payload, so each one-element match shows that the disconnect
        // and the close packet came in separate answers.
        Assert.Equal(["41"], await client.PollAsync());
        Assert.Equal(["1"], await client.PollAsync());
        await AssertRefusedAsync(await client.GetRawAsync(), 1);
    }

    [Fact(Timeout = Limit)]
    public async Task APostOverMaxPayloadIsRefusedAndEndsTheSession()
    {
        await using var host = await EchoHostAsync(new SocketIoOptions { MaxPayload = 1000 });
        using var client = await JoinAsync(host);

        // The text around the 1000 x's adds 13 characters, so the body is 1013 bytes against a
        // limit of 1000.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await client.PostAsync($"42[\"echo\",\"{new string('x', 1000)}\"]"));
        await AssertRefusedAsync(await client.GetRawAsync(), 1);
    }

    [Theory(Timeout = Limit)]
    [InlineData("https://play.example", true)]
    [InlineData("https://elsewhere.example", false)]
    public async Task OnlyConfiguredOriginsGetCorsHeaders(string origin, bool allowed)
    {
        await using var host = await EchoHostAsync(new SocketIoOptions { CorsOrigins = ["https://play.example"] });
        using var http = new HttpClient();

        using var preflight = new HttpRequestMessage(HttpMethod.Options, host.HttpUri("/socket.io/?EIO=4&transport=polling"));
        preflight.Headers.Add("Origin", origin);
        preflight.Headers.Add("Access-Control-Request-Method", "POST");
        preflight.Headers.Add("Access-Control-Request-Headers", "content-type");
        using var answer = await http.SendAsync(preflight);
        // The preflight gets 204 for either origin; the refusal shows only in the missing CORS
        // headers, which a browser then enforces.
        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);

        using var handshake = new HttpRequestMessage(HttpMethod.Get, host.HttpUri("/socket.io/?EIO=4&transport=polling"));
        handshake.Headers.Add("Origin", origin);
        using var open = await http.SendAsync(handshake);
        Assert.Equal(HttpStatusCode.OK, open.StatusCode);

        foreach (var response in new[] { answer, open })
        {
            // A missing header becomes null, which is what the origin not on the list expects.
            var granted = response.Headers.TryGetValues("Access-Control-Allow-Origin", out var values) ? values.Single() : null;
            Assert.Equal(allowed ? origin : null, granted);
            if (allowed) Assert.Equal("true", response.Headers.GetValues("Access-Control-Allow-Credentials").Single());
        }
        // Checked on the preflight alone, which is the request that asked for the header.
        if (allowed) Assert.Equal("content-type", answer.Headers.GetValues("Access-Control-Allow-Headers").Single());
    }
}
