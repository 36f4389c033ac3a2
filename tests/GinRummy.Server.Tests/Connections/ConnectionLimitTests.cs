using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Connections;

public sealed class ConnectionLimitTests
{
    [Fact(Timeout = 60_000)]
    public async Task Past_the_limits_newcomers_are_closed_at_once_while_a_game_plays_on_and_nothing_past_them_is_kept()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { MaxConnections = 50, MaxConnectionsPerAddress = 20 });
        var ct = new CancellationTokenSource(TimeSpan.FromSeconds(50)).Token;
        await using var player = new GameClient(server.Port);
        await player.ConnectAsync();
        await player.SendAsync("GL", GameClient.GuestLogin("flooded-player"));
        await player.NextAsync("GL", ct);
        await player.SendAsync("STAJ", new JsonObject { ["bv"] = 100 });
        var seat = (int)(await player.NextAsync("GT", ct))["data"]!["pi"]![0]!["si"]!;

        var held = new List<Socket>();
        try
        {
            // one address gets its share, then the server fills up with others; the player's socket is one of the 50
            Assert.Equal(20, await OpenAsync(server.Port, "127.0.0.2", 30, held));
            Assert.Equal(20, await OpenAsync(server.Port, "127.0.0.3", 25, held));
            Assert.Equal(9, await OpenAsync(server.Port, "127.0.0.4", 20, held));
            Assert.Equal(0, await OpenAsync(server.Port, "127.0.0.5", 200, held));
            Assert.Equal(50, server.Connections.Total);

            // the game plays on over the connection it has
            await PlayOneTurnAsync(player, seat, ct);
        }
        finally
        {
            held.ForEach(s => s.Dispose());
        }
        while (server.Connections.Total > 1) await Task.Delay(20, ct);
        Assert.Equal(1, await OpenAsync(server.Port, "127.0.0.5", 1, []));
    }

    /// <summary>Opens connections from <paramref name="from"/> and asks each for "/config"; keeps those answered, returns how many.</summary>
    private static async Task<int> OpenAsync(int port, string from, int count, List<Socket> keep)
    {
        var answered = 0;
        var request = Encoding.ASCII.GetBytes("GET /config HTTP/1.1\r\nHost: test\r\n\r\n");
        var reply = new byte[4096];
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
            int read;
            try
            {
                await socket.SendAsync(request);
                read = await socket.ReceiveAsync(reply);
            }
            catch (SocketException)
            {
                read = 0;
            }
            if (read > 0 && Encoding.ASCII.GetString(reply, 0, read).StartsWith("HTTP/1.1 200", StringComparison.Ordinal))
            {
                answered++;
                keep.Add(socket);
            }
            else socket.Dispose();
        }
        return answered;
    }

    private static async Task PlayOneTurnAsync(GameClient player, int seat, CancellationToken ct)
    {
        while (true)
        {
            var e = await player.NextAsync(ct);
            var data = (JsonObject)e["data"]!;
            switch ((string?)e["en"])
            {
                case "UTS" when (int)data["nt"]! == seat:
                    await player.SendAsync((int)data["ftt"]! == 0 ? "PUT" : "PPC");
                    break;
                case "PPC" when (int)data["si"]! == seat:
                    await player.SendAsync("TCD", new JsonObject { ["c"] = (string)data["c"]!, ["repeatTurn"] = 0 });
                    break;
                case "TCD" when (int)data["si"]! == seat:
                    return;
            }
        }
    }
}
