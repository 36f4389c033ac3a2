using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Protocol;
using GinRummy.Shared;

namespace GinRummy.Server.Cluster.Tests.Fixtures;

/// <summary>
/// A test player on a real socket to one node: signs in as a guest and plays with <see cref="CardPlayer"/>.
/// Each player comes from an address of its own (an X-Forwarded-For that a node trusting loopback
/// as its proxy believes), so two test players are not taken for one person's two accounts.
/// </summary>
public sealed class NodePlayer : IAsyncDisposable
{
    /// <summary>What a node must trust for the players' own addresses to count.</summary>
    public static readonly string[] Proxy = ["127.0.0.1"];
    private static int _lastAddress;

    private readonly string _device;
    private readonly string _address;
    private GameClient _client = null!;

    private NodePlayer(string device)
    {
        _device = device;
        var n = Interlocked.Increment(ref _lastAddress);
        _address = $"198.51.{100 + n / 250 % 100}.{1 + n % 250}";
    }

    public CardPlayer Cards { get; private set; } = null!;
    public JsonObject SignIn { get; private set; } = [];
    public string Id => (string)SignIn["data"]!["_id"]!;
    public long Chips => (long)SignIn["data"]!["chips"]!;

    public static async Task<NodePlayer> ConnectAsync(string device, int port, CancellationToken ct)
    {
        var player = new NodePlayer(device);
        await player.ReconnectAsync(port, ct);
        return player;
    }

    /// <summary>A new connection and sign-in, as the game does after a dropped connection.</summary>
    public async Task ReconnectAsync(int port, CancellationToken ct)
    {
        if (_client is not null) await _client.DisposeAsync();
        _client = new GameClient(port, forwardedFor: _address);
        await _client.ConnectAsync();
        var client = _client;
        Cards = new CardPlayer(_device, (code, data) => client.SendAsync(code, data), client.NextAsync) { Me = Cards?.Me ?? "" };
        await client.SendAsync(EventCodes.Login, GameClient.GuestLogin(_device));
        SignIn = await Cards.PlayUntilAsync(CardPlayer.Code(EventCodes.Login), ct);
        Cards.Me = Id;
    }

    public Task SendAsync(string code, JsonObject? data = null) => _client.SendAsync(code, data);

    public Task<JsonObject> PlayUntilAsync(string code, CancellationToken ct) => Cards.PlayUntilAsync(CardPlayer.Code(code), ct);

    public ValueTask DisposeAsync() => _client.DisposeAsync();
}
