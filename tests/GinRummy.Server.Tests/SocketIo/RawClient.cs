/*
 * Drives a Socket.IO server through a plain ClientWebSocket, so tests can send exact packet text
 * and compare exact answers. ConnectAsync opens a connection and consumes the open packet,
 * JoinAsync goes on to join a namespace, and Over wraps a socket that is already connected.
 * ReceiveAsync assembles one message, and the text and binary readers build on it. Nothing reads
 * in the background, so server pings are answered only while ReceiveTextAsync is running.
 * ClosedWithinAsync reads the socket directly and drops the frames it meets, so it belongs after
 * the reads a test cares about.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>A bare WebSocket client that speaks the wire by hand.</summary>
public sealed class RawClient : IAsyncDisposable
{
    /// <summary>
    /// Limits the connect and, by default, one receive. ReceiveTextAsync starts it afresh after a
    /// ping, so its total wait can be longer.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly ClientWebSocket _socket = new();


    private RawClient()
    {
    }

    private RawClient(ClientWebSocket socket) => _socket = socket;

    /// <summary>
    /// Set by ConnectAsync from the open packet; stays null on a client made with Over.
    /// </summary>
    public JsonObject? Open { get; private set; }

    /// <summary>A client on a WebSocket already open (an upgrade from polling: no open packet).</summary>
    public static RawClient Over(ClientWebSocket socket) => new(socket);

    /// <summary>
    /// Null until a close frame has been received, so read it after ClosedWithinAsync.
    /// </summary>
    public WebSocketCloseStatus? CloseStatus => _socket.CloseStatus;

    /// <summary>Connects and reads the open packet.</summary>
    public static async Task<RawClient> ConnectAsync(Uri uri)
    {
        var client = new RawClient();
        using var cts = new CancellationTokenSource(Timeout);
        await client._socket.ConnectAsync(uri, cts.Token);
        // The server speaks first. Left unread, the open packet would be taken for the answer to
        // the first packet a test sends.
        var open = await client.ReceiveTextAsync();
        Assert.StartsWith("0", open);
        // The leading character is the packet type: "0{...}" is parsed from index 1.
        client.Open = JsonNode.Parse(open[1..])!.AsObject();
        return client;
    }

    /// <summary>Connects, joins the root namespace and returns the socket id.</summary>
    public static async Task<(RawClient Client, string SocketId)> JoinAsync(Uri uri, string connect = "40")
    {
        var client = await ConnectAsync(uri);
        await client.SendAsync(connect);
        var answer = await client.ReceiveTextAsync();
        Assert.StartsWith("40", answer);
        // Parsing from the first brace skips any namespace, so both "40{...}" and
        // "40/custom,{...}" work.
        var sid = JsonNode.Parse(answer[answer.IndexOf('{')..])!["sid"]!.GetValue<string>();
        return (client, sid);
    }

    /// <summary>
    /// End-of-message is set, so one call makes one whole WebSocket message.
    /// </summary>
    public Task SendAsync(string text) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendBinaryAsync(byte[] data) =>
        _socket.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>The next frame: (text, null), (null, bytes), or (null, null) when the server closed.</summary>
    public async Task<(string? Text, byte[]? Binary)> ReceiveAsync(TimeSpan? timeout = null)
    {
        // One deadline covers all fragments of the message. When it passes,
        // OperationCanceledException is thrown and the cancelled read aborts the WebSocket.
        using var cts = new CancellationTokenSource(timeout ?? Timeout);
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await _socket.ReceiveAsync(buffer, cts.Token);
            if (result.MessageType == WebSocketMessageType.Close) return (null, null);
            // Fragments are joined before decoding, so a UTF-8 character split between two reads
            // stays whole.
            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage) continue;
            return result.MessageType == WebSocketMessageType.Text
                ? (Encoding.UTF8.GetString(message.ToArray()), null)
                : (null, message.ToArray());
        }
    }

    /// <summary>The next text frame, answering server pings on the way.</summary>
    public async Task<string> ReceiveTextAsync(TimeSpan? timeout = null)
    {
        while (true)
        {
            var (text, binary) = await ReceiveAsync(timeout);
            if (text is null && binary is null) throw new InvalidOperationException("the server closed the connection");
            if (text is null) throw new InvalidOperationException("a binary frame came instead of text");
            // "2" is the Engine.IO ping and "3" its pong; answering here keeps pings out of the
            // packets a test compares.
            if (text == "2")
            {
                await SendAsync("3");
                continue;
            }
            return text;
        }
    }

    /// <summary>
    /// Unlike the text reader this does not answer pings, so call it where an attachment is the
    /// next frame due.
    /// </summary>
    public async Task<byte[]> ReceiveBinaryAsync()
    {
        var (text, binary) = await ReceiveAsync();
        return binary ?? throw new InvalidOperationException($"expected a binary frame, got {text ?? "a close"}");
    }

    /// <summary>True when the server closes the connection within the time (frames before it are skipped).</summary>
    public async Task<bool> ClosedWithinAsync(TimeSpan time)
    {
        // A single deadline for the whole wait: skipped frames do not extend it.
        using var cts = new CancellationTokenSource(time);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var result = await _socket.ReceiveAsync(buffer, cts.Token);
                if (result.MessageType != WebSocketMessageType.Close) continue;
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, cts.Token); // answer it, as a browser would
                return true;
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (WebSocketException)
        {
            return true; // the server went away without a close frame
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // A socket that is already closing or aborted gets no close frame. Failures are
            // swallowed below so that cleanup does not hide the result of the test.
            if (_socket.State == WebSocketState.Open)
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, cts.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
        }
        _socket.Dispose();
    }
}
