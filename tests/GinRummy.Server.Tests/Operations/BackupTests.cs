/*
 * Checks the backup command in both directions: a copy taken from a running server must start a
 * second server with the same accounts and balances, and wrong arguments must give an exit code
 * and a message on the first error line. The first test seats one player, so that part of the
 * money is tied up in a game, and leaves another idle. It runs the command in process on the live
 * folder, shuts that server down, then signs the same two devices in on the restored folder and
 * compares ids and coins.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Operations;

public sealed class BackupTests
{
    private static CancellationToken Within(int seconds) => new CancellationTokenSource(TimeSpan.FromSeconds(seconds)).Token;

    [Fact(Timeout = 60_000)]
    public async Task A_backup_taken_while_a_game_runs_starts_a_server_with_the_same_accounts_and_coins()
    {
        var live = TempFolder("gin-live-");
        var restored = TempFolder("gin-restored-");
        try
        {
            string seated, idle;
            await using (var server = await GameServer.StartAsync(FastSettings.Create(live)))
            {
                var ct = Within(20);
                await using var player = await SignedIn(server.Port, "backup-seated", ct);
                await using var other = await SignedIn(server.Port, "backup-idle", ct);
                seated = player.Id;
                idle = other.Id;
                await player.Client.SendAsync("STAJ", new JsonObject { ["bv"] = 500 });
                JsonObject uc;
                // The entry of 500 comes off the starting 5000, so waiting for 4500 makes sure the
                // stake is booked before the copy is taken. UC envelopes with another balance are
                // passed over.
                do uc = await player.Client.NextAsync("UC", ct); while ((long)uc["data"]!["chips"]! != 4500);

                // the accounts were just written: they sit in the write-ahead log, not yet in the main file
                var output = new StringWriter();
                var errors = new StringWriter();
                // The restored folder does not exist yet, since the test only made up its path, so
                // the command has to create it for this to return 0.
                Assert.Equal(0, BackupCommand.Run(["--data", live, Path.Combine(restored, BackupCommand.StoreFileName)], output, errors));
                Assert.Equal("", errors.ToString());
                Assert.StartsWith("backed up ", output.ToString());
            }
            // A write-ahead log or any other side file next to the copy fails this: the backup
            // must be complete in its one file.
            Assert.Equal([BackupCommand.StoreFileName], Directory.GetFiles(restored).Select(Path.GetFileName));

            await using var again = await GameServer.StartAsync(FastSettings.Create(restored));
            var ct2 = Within(20);
            // the game that was running when the copy was taken is returned, as after any restart
            await using var back = await SignedIn(again.Port, "backup-seated", ct2);
            await using var idleBack = await SignedIn(again.Port, "backup-idle", ct2);
            // The seated player was at 4500 in the copy and gets the 500 entry back, which makes
            // 5000. The idle player never paid an entry.
            Assert.Equal((seated, 5000L), (back.Id, back.Coins));
            Assert.Equal((idle, 5000L), (idleBack.Id, idleBack.Coins));
            // The returned entry must neither create nor lose coins, so the balances and the
            // ledger still have to agree.
            Assert.Equal(await again.Services.Store.CoinsInPlayAsync(), await again.Services.Store.LedgerTotalAsync());
        }
        finally
        {
            // Pooled SQLite connections keep the database files open after the servers stop, and
            // on Windows an open file would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var folder in new[] { live, restored })
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(new string[0], 2, "backup needs the data folder")]
    [InlineData(new[] { "--from", "x", "y" }, 2, "unknown option --from")]
    [InlineData(new[] { "--data", "/nonexistent/gin", "/tmp/out.db" }, 1, "does not exist")]
    public void Mistakes_are_one_line_and_an_exit_code(string[] args, int code, string message)
    {
        // Errors go to their own writer and normal output is dropped, so a message written to the
        // wrong stream fails the case.
        var errors = new StringWriter();
        Assert.Equal(code, BackupCommand.Run(args, TextWriter.Null, errors));
        Assert.Contains(message, errors.ToString().Split('\n')[0]);
    }

    /// <summary>
    /// Only a unique path is built here, no folder, which is why the cleanup checks for existence
    /// first.
    /// </summary>
    private static string TempFolder(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    private sealed record Player(GameClient Client, string Id, long Coins) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Client.DisposeAsync();
    }

    /// <summary>
    /// Returns once the GL reply is in, so the id and coins are those at sign-in and do not follow
    /// later changes. The caller disposes the player, which closes its connection.
    /// </summary>
    private static async Task<Player> SignedIn(int port, string device, CancellationToken ct)
    {
        var client = new GameClient(port);
        await client.ConnectAsync();
        await client.SendAsync("GL", GameClient.GuestLogin(device));
        var gl = (await client.NextAsync("GL", ct))["data"]!;
        return new Player(client, (string)gl["_id"]!, (long)gl["chips"]!);
    }
}
