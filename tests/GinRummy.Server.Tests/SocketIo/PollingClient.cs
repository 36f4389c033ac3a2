using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>A bare Engine.IO long-polling client that speaks the wire by hand, and can upgrade.</summary>
public sealed class PollingClient : IDisposable
{
    private const char Separator = '\u001e';
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly Queue<string> _received = new();
    private readonly string _base;

    private PollingClient(string baseUrl) => _base = baseUrl;

    public string Sid { get; private set; } = "";

    public JsonObject Open { get; private set; } = [];

    public Uri Url(string transport = "polling") => new($"{_base}?EIO=4&transport={transport}&sid={Sid}");

    /// <summary>The handshake GET: its only packet is the open packet.</summary>
    public static async Task<PollingClient> OpenAsync(int port, string path = "/socket.io/")
    {
        var client = new PollingClient($"http://127.0.0.1:{port}{path}");
        var response = await client._http.GetAsync($"{client._base}?EIO=4&transport=polling");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        var open = await response.Content.ReadAsStringAsync();
        Assert.StartsWith("0{", open);
        client.Open = JsonNode.Parse(open[1..])!.AsObject();
        client.Sid = client.Open["sid"]!.GetValue<string>();
        return client;
    }

    /// <summary>Packets in one POST; the answer's status (200 with "ok" when taken).</summary>
    public async Task<HttpStatusCode> PostAsync(params string[] packets)
    {
        using var response = await _http.PostAsync(Url(), new StringContent(string.Join(Separator, packets), Encoding.UTF8, "text/plain"));
        if (response.StatusCode == HttpStatusCode.OK) Assert.Equal("ok", await response.Content.ReadAsStringAsync());
        return response.StatusCode;
    }

    /// <summary>One GET: the packets of its payload.</summary>
    public async Task<string[]> PollAsync(CancellationToken cancellationToken = default)
    {
        using var response = await _http.GetAsync(Url(), cancellationToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadAsStringAsync(cancellationToken)).Split(Separator);
    }

    /// <summary>Packets already polled and not yet taken with <see cref="NextAsync"/>.</summary>
    public bool HasPending => _received.Count > 0;

    /// <summary>The next packet other than a ping (answered) or a noop, polling as needed.</summary>
    public async Task<string> NextAsync()
    {
        while (true)
        {
            while (_received.Count == 0)
                foreach (var packet in await PollAsync()) _received.Enqueue(packet);
            var next = _received.Dequeue();
            if (next == "2") await PostAsync("3");
            else if (next != "6") return next;
        }
    }

    /// <summary>
    /// The upgrade as the official client does it: a WebSocket with the sid, "2probe" / "3probe",
    /// then "5". <paramref name="whilePaused"/> runs between the probe and the upgrade packet.
    /// </summary>
    public async Task<RawClient> UpgradeAsync(Func<Task>? whilePaused = null)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri("ws" + Url("websocket").ToString()[4..]), CancellationToken.None);
        var ws = RawClient.Over(socket);
        await ws.SendAsync("2probe");
        Assert.Equal("3probe", await ws.ReceiveTextAsync());
        if (whilePaused is not null) await whilePaused();
        await ws.SendAsync("5");
        return ws;
    }

    public async Task<HttpResponseMessage> GetRawAsync() => await _http.GetAsync(Url());

    public void Dispose() => _http.Dispose();
}
