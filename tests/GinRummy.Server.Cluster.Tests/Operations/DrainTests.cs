/*
 * Sends SIGTERM to a real server process in mid-game and checks how the game is settled before it
 * exits. One test plays on, so the round ends and is paid; the other sits idle, so the drain ends
 * by its time limit or by a second signal and the stake is returned. Both first wait in
 * ReadyTurns503 until the node reports itself not ready, then for exit code 0. The store folder is
 * opened after that exit, to read balances the process has finished writing.
 */
using System.Net;
using System.Text.Json.Nodes;
using GinRummy.Server.Cluster.Tests.Fixtures;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Protocol;
using GinRummy.Shared;

namespace GinRummy.Server.Cluster.Tests.Operations;

/// <summary>serve on SIGTERM: rounds in play finish and are paid, what outlasts the drain is refunded, the ledger balances.</summary>
public sealed class DrainTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each gets its own folder and no balances
    /// carry over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gin-drain-" + Guid.NewGuid().ToString("N"));

    [Fact(Timeout = 120_000)]
    public async Task A_round_in_play_at_SIGTERM_finishes_and_its_game_is_paid()
    {
        // one point ends the game, so the round in play decides it
        var settings = FastSettings.Create(_folder) with { PublicTargetPoints = 1 };
        await using var node = await ServeNode.StartAsync(settings);
        using var ct = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await using var player = await NodePlayer.ConnectAsync("drain-player", node.Port, ct.Token);
        await player.SendAsync(EventCodes.StartAndJoin, new JsonObject { ["bv"] = 100 });
        await player.PlayUntilAsync(EventCodes.StartDealCards, ct.Token);

        await node.SignalAsync("TERM");
        // Makes sure that the drain has begun before play goes on; otherwise the game could end
        // before the signal took effect.
        await ReadyTurns503(node.Port, ct.Token);
        var wd = await player.Cards.PlayUntilAsync(CardPlayer.Code(EventCodes.WinnerDeclared), ct.Token);
        Assert.Equal("success", (string?)wd["status"]);
        Assert.Contains(player.Cards.Seen, e => (string?)e["en"] == EventCodes.Maintenance && (bool)e["data"]!["MMSFLAG"]!);
        Assert.Equal(0, await node.ExitCodeAsync(TimeSpan.FromSeconds(30)));

        using var store = GameStore.OpenFolder(_folder);
        // The round may be won or lost, so 5000 ± 100 are both right. An unchanged 5000 would mean
        // that the game was refunded instead of paid.
        Assert.Contains((await store.GetByPublicIdAsync(player.Id))!.Chips, new[] { 4900L, 5100L });
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [Theory(Timeout = 120_000)]
    [InlineData(5, false)]   // the drain's time runs out (long enough to see it not ready on a busy machine)
    [InlineData(120, true)]  // a second SIGTERM ends it at once
    public async Task A_game_that_outlasts_the_drain_is_refunded(double drainSeconds, bool secondSignal)
    {
        var settings = FastSettings.Create(_folder) with { DrainSeconds = drainSeconds };
        await using var node = await ServeNode.StartAsync(settings);
        using var ct = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await using var client = new GameClient(node.Port);
        await client.ConnectAsync();
        await client.SendAsync(EventCodes.Login, GameClient.GuestLogin("drain-idle"));
        var id = (string)(await client.NextAsync(EventCodes.Login, ct.Token))["data"]!["_id"]!;
        await client.SendAsync(EventCodes.StartAndJoin, new JsonObject { ["bv"] = 100 });
        await client.NextAsync(EventCodes.StartDealCards, ct.Token); // and then never moves: the 30 s turn outlasts the drain

        await node.SignalAsync("TERM");
        await ReadyTurns503(node.Port, ct.Token);
        if (secondSignal) await node.SignalAsync("TERM");
        // With a drain of 120 s, an exit within 15 s can come only from the second signal cutting
        // it short.
        Assert.Equal(0, await node.ExitCodeAsync(TimeSpan.FromSeconds(secondSignal ? 15 : 30)));

        using var store = GameStore.OpenFolder(_folder);
        // The stake of 100 was taken at the start and returned: 5000 - 100 + 100.
        Assert.Equal(5000L, (await store.GetByPublicIdAsync(id))!.Chips);
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    /// <summary>
    /// Polls every 50 ms until the answer is 503. A refused connection throws and fails the test,
    /// so the node has to go on answering HTTP while it drains; the token bounds the wait.
    /// </summary>
    private static async Task ReadyTurns503(int port, CancellationToken ct)
    {
        using var http = new HttpClient();
        while (true)
        {
            var answer = await http.GetAsync($"http://127.0.0.1:{port}/healthz/ready", ct);
            if (answer.StatusCode == HttpStatusCode.ServiceUnavailable) return;
            await Task.Delay(50, ct);
        }
    }

    public void Dispose()
    {
        // Pooled connections keep the SQLite file open, and on Windows an open file cannot be
        // deleted, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
