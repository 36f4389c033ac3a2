/*
 * Plays whole games against a real server through raw Socket.IO packets, and checks the
 * cross-origin header of its polling endpoint. The game test is a loop that reacts to what the
 * server sends: sign-in leads to taking a seat, the seat number decides which turns are answered,
 * and each draw is followed by a discard. The loop reads and writes only through two delegates, so
 * the transport can be swapped under it without touching the game logic.
 */
using System.Net;
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.SocketIo;

namespace GinRummy.Server.Tests.Protocol;

/// <summary>A guest that starts on long-polling, upgrades to WebSocket in the middle of a game, and plays it out.</summary>
public sealed class PollingGameTests
{
    [Fact(Timeout = 120_000)]
    public async Task A_polling_session_upgraded_mid_game_plays_on_to_the_game_result()
    {
        // a game of several rounds: the upgrade comes well before its end
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { PublicTargetPoints = 100 });
        using var polling = await PollingClient.OpenAsync(server.Port);
        // "40" is the Socket.IO connect packet. Its answer, "40{...", must be taken off the poll
        // before events are sent.
        Assert.Equal(HttpStatusCode.OK, await polling.PostAsync("40"));
        Assert.StartsWith("40{", await polling.NextAsync());
        RawClient? ws = null;
        // Both delegates are reassigned at the upgrade. Request goes through the send variable, so
        // it follows the change by itself.
        Func<Task<string>> next = polling.NextAsync;
        Func<string, Task> send = async packet => Assert.Equal(HttpStatusCode.OK, await polling.PostAsync(packet));
        Task Request(string code, JsonObject? data = null) =>
            send("42" + new JsonArray("req", new JsonObject { ["en"] = code, ["data"] = data ?? [] }).ToJsonString());

        await Request("GL", GameClient.GuestLogin("polling-device"));
        string me = "";
        // No seat is -1, so turns are ignored until GT has told which one is ours.
        var seat = -1;
        var movesOnPolling = 0;
        var movesOnWebSocket = 0;
        var seen = new List<string>();
        try
        {
            while (true)
            {
                var packet = await next();
                seen.Add(packet);
                // Only "res" events matter to the game; other packets are kept in the list for the
                // failure message and passed over. Cutting the first two characters, "42", leaves
                // the JSON array whose second element holds the data.
                if (!packet.StartsWith("42[\"res\"", StringComparison.Ordinal)) continue;
                var e = JsonNode.Parse(packet[2..])![1]!["data"]!;
                Assert.True((string?)e["status"] == "success", string.Join("\n", seen.TakeLast(12)));
                var d = e["data"]!;
                switch ((string?)e["en"])
                {
                    case "GL":
                        me = (string)d["_id"]!;
                        await Request("STAJ", new JsonObject { ["bv"] = 100 });
                        break;
                    case "GT":
                        // Relies on GL having been answered first, because the seat is found by
                        // the _id stored there.
                        seat = (int)d["pi"]!.AsArray().First(p => (string?)p!["_id"] == me)!["si"]!;
                        break;
                    // With two moves made on polling, the third turn triggers the upgrade and is
                    // itself answered over the WebSocket.
                    case "UTS" when (int)d["nt"]! == seat:
                        // a few moves over polling, then the upgrade, between two moves of the game
                        if (ws is null && movesOnPolling == 2)
                        {
                            ws = await polling.UpgradeAsync();
                            // what the last poll brought comes first
                            next = () => polling.HasPending ? polling.NextAsync() : ws.ReceiveTextAsync(TimeSpan.FromSeconds(30));
                            send = ws.SendAsync;
                        }
                        if (ws is null) movesOnPolling++;
                        else movesOnWebSocket++;
                        await Request((int)d["ftt"]! == 0 ? "PUT" : "PPC");
                        break;
                    case "PPC" when (int)d["si"]! == seat:
                        // Throws back the very card just drawn, so the hand never changes and the
                        // client needs no strategy to keep the game going.
                        await Request("TCD", new JsonObject { ["c"] = (string)d["c"]! });
                        break;
                    case "WD":
                        Assert.Single(d["pi"]!.AsArray(), p => (bool?)p!["w"] == true);
                        // Exactly two moves went by polling and at least one by WebSocket, which
                        // proves the game did span the upgrade.
                        Assert.Equal(2, movesOnPolling);
                        Assert.True(movesOnWebSocket > 0);
                        return;
                }
            }
        }
        finally
        {
            if (ws is not null) await ws.DisposeAsync();
        }
    }

    [Fact(Timeout = 30_000)]
    public async Task The_origins_in_the_settings_may_reach_the_socket_endpoint_from_a_browser()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { CorsOrigins = ["https://play.example"] });
        using var http = new HttpClient();
        foreach (var (origin, allowed) in new[] { ("https://play.example", true), ("https://elsewhere.example", false) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{server.Port}/socket.io/?EIO=4&transport=polling");
            request.Headers.Add("Origin", origin);
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            // Both origins get a 200; the only difference is whether the header that lets a
            // browser read the answer is present.
            Assert.Equal(allowed, response.Headers.Contains("Access-Control-Allow-Origin"));
        }
    }
}
