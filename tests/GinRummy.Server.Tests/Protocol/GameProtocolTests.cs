/*
 * Plays the game protocol against a real server on loopback, with a socket client in the player's
 * place. The tests cover a whole game against the bot, the error reply to malformed or untimely
 * requests, a second sign-in taking over from the first, and balances across a restart. Each
 * starts its own server on a free port and reads replies in order through the client's queue.
 * Their wait tokens run out before the test timeout, so a missing reply fails at the wait that
 * needed it.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Server.Tests.Protocol;

public sealed class GameProtocolTests
{
    private static CancellationToken Within(int seconds) => new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;

    [Fact(Timeout = 90_000)]
    public async Task A_guest_signs_in_sits_down_and_plays_a_whole_game_against_the_bot()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        var ct = Within(80);
        using var http = new HttpClient();
        var config = JsonNode.Parse(await http.GetStringAsync(server.ConfigUrl, ct))!;
        // The settings ask for port 0, so the published port must be the one the system really
        // assigned.
        Assert.Equal(("127.0.0.1", server.Port, "http"), ((string)config["host"]!, (int)config["port"]!, (string)config["proto"]!));
        Assert.Equal(30, (int)config["config"]!["STT"]!);
        Assert.False((bool)config["config"]!["MM"]!);

        await using var client = new GameClient(server.Port);
        await client.ConnectAsync();
        await client.SendAsync("GL", GameClient.GuestLogin("device-one"));
        var gl = await client.NextAsync("GL", ct);
        Assert.Equal("success", (string?)gl["status"]);
        var me = (string)gl["data"]!["_id"]!;
        Assert.Equal(5000, (long)gl["data"]!["chips"]!);
        // The device id is what a guest signs in with, so the reply must not give it away anywhere
        // in its text.
        Assert.DoesNotContain("device-one", gl.ToJsonString());
        var kinds = (await client.NextAsync("GTL", ct))["data"]!.AsArray();
        Assert.Contains(kinds, k => (long)k!["bv"]! == 100);

        await client.SendAsync("STAJ", new JsonObject { ["bv"] = 100 });
        var gt = await client.NextAsync("GT", ct);
        var mySeat = (int)gt["data"]!["pi"]![0]!["si"]!;
        // A JT can also announce the player's own seat, so those carrying the own id are skipped
        // until the opponent's arrives.
        var bot = await client.NextAsync("JT", ct);
        while ((string?)bot["data"]!["_id"] == me) bot = await client.NextAsync("JT", ct);

        JsonObject? wd = null;
        while (wd is null)
        {
            // Takes envelopes one by one whatever their code, so an error reply at any point of
            // the game fails at once. Only WD ends the loop; without it the token does.
            var e = await client.NextAsync(ct);
            Assert.Equal("success", (string?)e["status"]);
            var data = (JsonObject)e["data"]!;
            switch ((string?)e["en"])
            {
                // The nt value names the seat whose turn it is, and turns of the other seat are
                // ignored. An ftt of 0 is answered with PUT, any other value with PPC.
                case "UTS" when (int)data["nt"]! == mySeat:
                    await client.SendAsync((int)data["ftt"]! == 0 ? "PUT" : "PPC");
                    break;
                case "PPC" when (int)data["si"]! == mySeat:
                    // Throws the very card the reply named, so the test can finish a game without
                    // any playing logic of its own.
                    await client.SendAsync("TCD", new JsonObject { ["c"] = (string)data["c"]!, ["repeatTurn"] = 0 });
                    break;
                case "WD":
                    wd = data;
                    break;
            }
        }

        var entries = wd["pi"]!.AsArray();
        Assert.Equal(2, entries.Count);
        Assert.Single(entries, p => (bool)p!["w"]!);
        // These envelopes may have come at any time before the end, also while waiting for another
        // code, so they are looked up among those already read.
        Assert.Contains(client.Seen, e => (string?)e["en"] == "CBV");
        // The entry of 100 off the starting 5000 leaves 4900.
        Assert.Contains(client.Seen, e => (string?)e["en"] == "UC" && (long)e["data"]!["chips"]! == 4900);
        var store = server.Services.Store;
        // With the winnings paid out, the balances must still add up to what the ledger booked.
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [Theory(Timeout = 30_000)]
    [InlineData("not an object", "")]
    [InlineData("{\"data\":{}}", "")]
    [InlineData("{\"en\":\"NOPE\",\"data\":{}}", "NOPE")]
    [InlineData("{\"en\":\"STAJ\",\"data\":[1,2]}", "STAJ")]
    [InlineData("{\"en\":\"STAJ\",\"data\":{\"bv\":100}}", "STAJ")]
    [InlineData("{\"en\":\"PPC\",\"data\":{}}", "PPC")]
    public async Task Bad_requests_get_an_error_envelope_and_nothing_else(string request, string code)
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        var ct = Within(20);
        await using var client = new GameClient(server.Port);
        await client.ConnectAsync();

        // Text that starts with a brace is sent as an object, anything else as a bare string,
        // which covers a payload that is no object at all.
        object payload = request.StartsWith('{') ? JsonNode.Parse(request)! : request;
        await client.SendRawAsync("req", payload);
        var reply = await client.NextAsync(ct);

        // The reply repeats the request's code, or an empty one where none could be read, as with
        // the bare string.
        Assert.Equal(("error", code), ((string)reply["status"]!, (string)reply["en"]!));
        Assert.False(string.IsNullOrWhiteSpace((string?)reply["message"]));
        // Two of the cases ask for a seat, one with well-formed data but without signing in first.
        // Neither may leave a table behind.
        Assert.Equal(0, server.Services.Lobby.TableCount);
        // An answered heartbeat shows that the bad request did not cost the client its connection.
        await client.SendRawAsync("hb", new JsonObject());
        await client.Heartbeat.WaitAsync(ct);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_second_sign_in_of_the_same_device_replaces_the_first_connection()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        var ct = Within(20);
        await using var first = new GameClient(server.Port);
        await first.ConnectAsync();
        await first.SendAsync("GL", GameClient.GuestLogin("same-device"));
        var id = (string)(await first.NextAsync("GL", ct))["data"]!["_id"]!;

        await using var second = new GameClient(server.Port);
        await second.ConnectAsync();
        await second.SendAsync("GL", GameClient.GuestLogin("same-device"));
        Assert.Equal(id, (string)(await second.NextAsync("GL", ct))["data"]!["_id"]!);
        // The server has to close the older connection itself; the first client does nothing to
        // leave.
        await first.Disconnected.Task.WaitAsync(ct);

        // A request on the new connection shows that dropping the old one did not sign the account
        // out.
        await second.SendAsync("MP", new JsonObject { ["uid"] = id });
        Assert.Equal(id, (string)(await second.NextAsync("MP", ct))["data"]!["_id"]!);
    }

    [Fact(Timeout = 60_000)]
    public async Task Coins_and_accounts_survive_a_restart_and_an_unfinished_game_returns_its_entry()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gin-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            string id;
            // The inner block closes the client and then the server before the second server opens
            // the same folder, with the game still unfinished.
            await using (var server = await GameServer.StartAsync(FastSettings.Create(folder)))
            {
                var ct = Within(20);
                await using var client = new GameClient(server.Port);
                await client.ConnectAsync();
                await client.SendAsync("GL", GameClient.GuestLogin("keeper"));
                id = (string)(await client.NextAsync("GL", ct))["data"]!["_id"]!;
                await client.SendAsync("STAJ", new JsonObject { ["bv"] = 500 });
                JsonObject uc;
                // Seeing 4500 means the entry of 500 is booked. Stopping any earlier could pass
                // without anything to return.
                do uc = await client.NextAsync("UC", ct); while ((long)uc["data"]!["chips"]! != 4500);
            }
            await using (var again = await GameServer.StartAsync(FastSettings.Create(folder)))
            {
                var ct = Within(20);
                await using var client = new GameClient(again.Port);
                await client.ConnectAsync();
                await client.SendAsync("GL", GameClient.GuestLogin("keeper"));
                var gl = (await client.NextAsync("GL", ct))["data"]!;
                // The same device finds the same account, and 4500 plus the returned 500 makes
                // 5000.
                Assert.Equal((id, 5000L), ((string)gl["_id"]!, (long)gl["chips"]!));
                Assert.Null(gl["tbid"]);
            }
        }
        finally
        {
            // The pool would otherwise keep the database file open, and deleting the folder can
            // fail on that.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
