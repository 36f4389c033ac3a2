/*
 * Brings a guest into a paid round, copies the live databases as a crash would leave them, and
 * starts a second server on the copies. That server must refund the entry and hold one push notice
 * for the player's device. The test method drives both servers, Snapshot makes the copies and
 * Dispose removes both temporary folders. The copies are taken while the first server is still
 * running, since an orderly shutdown could change what is stored.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Protocol;
using Microsoft.Data.Sqlite;

namespace GinRummy.Server.Tests.Push;

public sealed class RefundNoticeTests : IDisposable
{
    private readonly string _live = Path.Combine(Path.GetTempPath(), "gin-crash-" + Guid.NewGuid().ToString("N"));
    private readonly string _afterCrash = Path.Combine(Path.GetTempPath(), "gin-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections keep their files open, which can make deleting the folders
        // fail, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        foreach (var folder in new[] { _live, _afterCrash })
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static CancellationToken Within(int seconds) => new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;

    [Fact(Timeout = 60_000)]
    public async Task After_a_crash_mid_round_the_restarted_server_returns_the_entry_and_tells_the_player_once()
    {
        // Expires before the 60 second test timeout, so a message that never comes ends as a
        // cancelled wait.
        var ct = Within(50);
        await using (var server = await GameServer.StartAsync(FastSettings.Create(_live)))
        {
            using var push = new PushClient(server.Port);
            var token = await push.RegisterAsync();
            await using var client = new GameClient(server.Port);
            await client.ConnectAsync();
            var login = GameClient.GuestLogin("crash-device");
            login["firebaseTokenId"] = token;
            await client.SendAsync("GL", login);
            await client.NextAsync("GL", ct);
            await client.SendAsync("STAJ", new JsonObject { ["bv"] = 500 });
            await client.NextAsync("SDC", ct);

            // what a crash leaves behind: everything committed so far, nothing of the shutdown
            Directory.CreateDirectory(_afterCrash);
            foreach (var file in new[] { "ginrummy.db", "push.db" }) Snapshot(file);

            await using var restarted = await GameServer.StartAsync(FastSettings.Create(_afterCrash));
            using var pushAfter = new PushClient(restarted.Port);
            Assert.Equal(token, await pushAfter.RegisterAsync(token));
            var notice = Assert.Single((await pushAfter.FetchAsync(token))!);
            Assert.Equal("PLAY_REFUNDED", (string?)notice.Data["type"]);
            Assert.Contains("entry of 500 coins was returned", (string?)notice.Data["message"]);
            // Asking again with the id of the notice already received must bring nothing more.
            Assert.Empty((await pushAfter.FetchAsync(token, notice.Id))!);

            var store = restarted.Services.Store;
            var account = await store.LedgerAsync((await store.LeaderboardAsync(true, 10)).Single().Id);
            Assert.Equal([LedgerReasons.Start, LedgerReasons.Entry, LedgerReasons.Refund], account.Select(l => l.Reason));
            // The entry of 500 went out and came back: 5000 - 500 + 500 = 5000.
            Assert.Equal(5000, account[^1].BalanceAfter);
            Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
        }
    }

    private void Snapshot(string file)
    {
        // SQLite's backup reads a consistent committed state while the server still has the
        // database open. Without pooling, both files are released as soon as the connections are
        // disposed.
        using var source = new SqliteConnection($"Data Source={Path.Combine(_live, file)};Mode=ReadOnly;Pooling=False");
        using var copy = new SqliteConnection($"Data Source={Path.Combine(_afterCrash, file)};Pooling=False");
        source.Open();
        copy.Open();
        source.BackupDatabase(copy);
    }
}
