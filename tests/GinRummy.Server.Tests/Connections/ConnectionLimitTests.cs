/*
 * Checks the caps on connections, in total and per address, against a running server. Different
 * clients are played by binding sockets to different loopback addresses, which OpenAsync does for
 * raw sockets and ClientFrom for an HttpClient. The first test fills the server around a seated
 * player, who must still be able to play a turn. The second counts polling sessions against the
 * share of their address and sees a closed one free its place.
 */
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
        // Kept so that PlayOneTurnAsync can tell this player's events from those of the other
        // seats.
        var seat = (int)(await player.NextAsync("GT", ct))["data"]!["pi"]![0]!["si"]!;

        var held = new List<Socket>();
        try
        {
            // one address gets its share, then the server fills up with others; the player's socket is one of the 50
            Assert.Equal(20, await OpenAsync(server.Port, "127.0.0.2", 30, held));
            Assert.Equal(20, await OpenAsync(server.Port, "127.0.0.3", 25, held));
            // The total stops this address before its own share of 20 does: 50 less the player's 1
            // and the 40 held leaves 9.
            Assert.Equal(9, await OpenAsync(server.Port, "127.0.0.4", 20, held));
            // An address with nothing open gets no place either, and 200 refused tries must leave
            // the total below at 50.
            Assert.Equal(0, await OpenAsync(server.Port, "127.0.0.5", 200, held));
            Assert.Equal(50, server.Connections.Total);

            // the game plays on over the connection it has
            await PlayOneTurnAsync(player, seat, ct);
        }
        finally
        {
            // Closing the sockets frees 49 places, but the server notices in its own time, so the
            // loop that follows waits until only the player is counted before a newcomer tries
            // again.
            held.ForEach(s => s.Dispose());
        }
        while (server.Connections.Total > 1) await Task.Delay(20, ct);
        Assert.Equal(1, await OpenAsync(server.Port, "127.0.0.5", 1, []));
    }

    [Fact(Timeout = 30_000)]
    public async Task Polling_sessions_take_places_of_their_address_and_a_closed_one_gives_its_place_back()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { MaxConnectionsPerAddress = 4 });
        using var http = ClientFrom("127.0.0.6"); // one keep-alive connection, which takes a place too
        var handshake = $"http://127.0.0.1:{server.Port}/socket.io/?EIO=4&transport=polling";
        var sids = new List<string>();
        // Three sessions and the client's own connection make up the 4 places, so the next
        // handshake gets a 503 while another address still gets in.
        for (var i = 0; i < 3; i++)
        {
            using var open = await http.GetAsync(handshake);
            Assert.Equal(HttpStatusCode.OK, open.StatusCode);
            // An Engine.IO polling body starts with the packet type, a "0" for open, so the JSON
            // begins at index 1.
            sids.Add((string)JsonNode.Parse((await open.Content.ReadAsStringAsync())[1..])!["sid"]!);
        }
        using (var refused = await http.GetAsync(handshake))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        using (var elsewhere = ClientFrom("127.0.0.7"))
            Assert.Equal(HttpStatusCode.OK, (await elsewhere.GetAsync(handshake)).StatusCode);

        // "1" is the Engine.IO close packet; the sid in the query says which session it ends.
        using var close = await http.PostAsync(handshake + "&sid=" + sids[0], new StringContent("1"));
        var status = HttpStatusCode.ServiceUnavailable;
        // The place may come back a little after the POST is answered, so the handshake is retried
        // for about 100 x 20 ms = 2 s.
        for (var i = 0; i < 100 && status != HttpStatusCode.OK; i++)
        {
            await Task.Delay(20);
            using var again = await http.GetAsync(handshake);
            status = again.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, status);
    }

    private static HttpClient ClientFrom(string address) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // The bound address is the one the server sees and counts by; port 0 lets the system
            // pick a free port.
            socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        },
    });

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
                // A refused connection can show as a reset or as an end of stream with 0 bytes;
                // both count as not answered.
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

    /// <summary>
    /// Reads events until the player's own TCD comes back. A UTS for the seat is answered with PUT
    /// when ftt is 0 and with PPC otherwise; a PPC for the seat carries a c, which is sent straight
    /// back in a TCD. Events for other seats match no case and are skipped.
    /// </summary>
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
