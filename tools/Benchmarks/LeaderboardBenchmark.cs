/*
 * Fills a store with accounts in growing steps and times leaderboard reads at each size. Run picks
 * the database; OnSqlite and OnPostgres each open a store and pass MeasureAsync a callback that
 * drops the indexes, since that SQL goes to the database directly and not through IGameStore.
 * MeasureAsync calls it after the last step, so the final line times the same data without them.
 */
using System.Diagnostics;
using System.Globalization;
using GinRummy.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GinRummy.Benchmarks;

/// <summary>
/// The "LB" queries as accounts grow to 100,000 (default steps 1,000, 10,000, 100,000): boards per
/// second by coins and by games won, then the same at the largest size with the leaderboard indexes
/// dropped, to show what they save. SQLite on a database file by default; with --postgres, a database
/// of its own made on that server and dropped at the end.
/// Usage: leaderboard [ACCOUNTS,...] [SECONDS-PER-FIGURE] [--postgres CONNECTION-STRING]
/// </summary>
public static class LeaderboardBenchmark
{
    private const int Rows = 50;
    /// <summary>
    /// The names must match the indexes in the store's database; without IF EXISTS a mismatch fails
    /// the run instead of timing boards that still have their indexes.
    /// </summary>
    private const string DropIndexes = "DROP INDEX accounts_by_coins; DROP INDEX accounts_by_wins;";

    public static int Run(string[] args)
    {
        var postgresAt = Array.IndexOf(args, "--postgres");
        var postgres = postgresAt >= 0 && postgresAt + 1 < args.Length ? args[postgresAt + 1] : null;
        // Steps and seconds are read only from before --postgres; "1000,5000 2" gives two steps
        // and 2 s per figure.
        var plain = postgresAt >= 0 ? args[..postgresAt] : args;
        var steps = plain.Length > 0 ? plain[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [1_000, 10_000, 100_000];
        var seconds = plain.Length > 1 ? double.Parse(plain[1], CultureInfo.InvariantCulture) : 2;
        return postgres is null ? OnSqlite(steps, seconds) : OnPostgres(postgres, steps, seconds);
    }

    private static int OnSqlite(int[] steps, double seconds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ginrummy-lb-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = GameStore.OpenFolder(folder);
            Console.WriteLine("SQLite, database file " + folder);
            // a benchmark's own thread: it may wait on the store
            MeasureAsync(store, steps, seconds, () =>
            {
                using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "ginrummy.db"), Pooling = false }.ToString());
                raw.Open();
                using var drop = raw.CreateCommand();
                drop.CommandText = DropIndexes;
                drop.ExecuteNonQuery();
            }).GetAwaiter().GetResult();
        }
        finally
        {
            // Pooled connections keep the database file open, which on Windows blocks the delete,
            // so the pools are cleared first. If the delete still fails with an IOException, the
            // folder stays and the run's result stands.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return 0;
    }

    private static int OnPostgres(string server, int[] steps, double seconds)
    {
        OwnPostgresDatabase.With(server, "gin_bench_", (own, name) =>
        {
            using var store = PostgresGameStore.Open(own);
            Console.WriteLine("PostgreSQL, database " + name);
            MeasureAsync(store, steps, seconds, () => OwnPostgresDatabase.Execute(own, DropIndexes)).GetAwaiter().GetResult();
        });
        return 0;
    }

    /// <summary>
    /// Steps should ascend: made only grows, so a step at or below it adds no accounts. The first
    /// must be large enough to fill a board of 50 rows, or BoardsAsync throws.
    /// </summary>
    private static async Task MeasureAsync(IGameStore store, int[] steps, double seconds, Action dropIndexes)
    {
        // The fixed seed repeats the same coin amounts on each run.
        var random = new Random(11);
        var made = 0;
        // Id of the account made last, carried across steps. It is 0 until one exists, so account
        // 0 plays nobody; account 7 meets account 6, and 1,000 accounts give at most 142 games.
        long previous = 0;
        Console.WriteLine($"{"accounts",9} {"by coins /s",12} {"µs",7} {"by wins /s",11} {"µs",7}");
        foreach (var target in steps)
        {
            var clock = Stopwatch.StartNew();
            var before = made;
            for (; made < target; made++)
            {
                var account = (await store.CreateAccountAsync("guest", "bench-" + made, "Player" + made, "1", random.Next(1, 1_000_000)))!;
                // every seventh plays a game against the one before, so games won differ too
                if (made % 7 == 0 && previous != 0 && (await store.StartGameAsync("bench", 1, [account.Id, previous])).GameId is { } game)
                    await store.SettleGameAsync(new GameSettlement(game, account.Id, [account.Id, previous]));
                previous = account.Id;
            }
            var rate = (made - before) / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
            var (coins, wins) = (await BoardsAsync(store, true, seconds), await BoardsAsync(store, false, seconds));
            // Boards are read one after another, so 1e6 / rate is the time of one: 4,000 per
            // second is 250 µs.
            Console.WriteLine($"{target,9:N0} {coins,12:N0} {1e6 / coins,7:N0} {wins,11:N0} {1e6 / wins,7:N0}   (accounts made at {rate:N0}/s)");
        }
        dropIndexes();
        var (bareCoins, bareWins) = (await BoardsAsync(store, true, seconds), await BoardsAsync(store, false, seconds));
        Console.WriteLine($"{made,9:N0} {bareCoins,12:N0} {1e6 / bareCoins,7:N0} {bareWins,11:N0} {1e6 / bareWins,7:N0}   without the leaderboard indexes");
    }

    /// <summary>
    /// The clock is checked between queries, so the last one may run past the limit; dividing by
    /// the real elapsed time keeps the rate true.
    /// </summary>
    private static async Task<double> BoardsAsync(IGameStore store, bool byCoins, double seconds)
    {
        for (var i = 0; i < 20; i++) await store.LeaderboardAsync(byCoins, Rows); // warm the caches
        var count = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // A board with fewer rows would be less work and not comparable with the others, so it
            // ends the run.
            if ((await store.LeaderboardAsync(byCoins, Rows)).Count != Rows) throw new InvalidOperationException("the board is short");
            count++;
        }
        return count / clock.Elapsed.TotalSeconds;
    }
}
