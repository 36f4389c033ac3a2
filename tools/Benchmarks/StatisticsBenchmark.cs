/*
 * Fills a game store with two players' game, round and coin records, then times one player's
 * statistics query over and over until the given seconds are used up. Run reads the arguments,
 * opens SQLite or PostgreSQL and hands the store to MeasureAsync, so both databases get the same
 * load. The store and the filler share one SteppedClock, which stands still unless the filler
 * moves it, so the records get spread-out times although they are written in one go.
 */
using System.Diagnostics;
using System.Globalization;
using GinRummy.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GinRummy.Benchmarks;

/// <summary>
/// The "STS" query for one player with many games (default 10,000, about four rounds and two ledger
/// rows each, over 60 days), among other players' records: the mean and the slowest of repeated
/// answers. SQLite on a database file by default; with --postgres, a database of its own made on
/// that server and dropped at the end. Goal: under 50 ms.
/// Usage: statistics [GAMES] [SECONDS] [--postgres CONNECTION-STRING]
/// </summary>
public static class StatisticsBenchmark
{
    public static int Run(string[] args)
    {
        var postgresAt = Array.IndexOf(args, "--postgres");
        // The connection string is the argument right after --postgres; when there is none, the
        // value is null and the SQLite branch below runs.
        var postgres = postgresAt >= 0 && postgresAt + 1 < args.Length ? args[postgresAt + 1] : null;
        // GAMES and SECONDS are read by position from what stands before --postgres, so they have
        // to come first on the command line.
        var plain = postgresAt >= 0 ? args[..postgresAt] : args;
        var games = plain.Length > 0 ? int.Parse(plain[0], CultureInfo.InvariantCulture) : 10_000;
        var seconds = plain.Length > 1 ? double.Parse(plain[1], CultureInfo.InvariantCulture) : 3;
        // Starting 60 days back lets the filler's steps end at about the present, which is where
        // the clock stands while the queries run.
        var clock = new SteppedClock(DateTimeOffset.UtcNow.AddDays(-60));
        if (postgres is null)
        {
            var folder = Path.Combine(Path.GetTempPath(), "ginrummy-st-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var store = GameStore.OpenFolder(folder, clock);
                Console.WriteLine("SQLite, database file " + folder);
                MeasureAsync(store, clock, games, seconds).GetAwaiter().GetResult();
            }
            finally
            {
                // Pooled SQLite connections can hold the database file open after the store is
                // disposed, and on Windows an open file can't be deleted, so the pools are emptied
                // before the folder goes.
                SqliteConnection.ClearAllPools();
                // A folder that can't be removed, or was not created, raises an IOException that
                // is ignored, so cleaning up doesn't hide the result or an earlier error.
                try { Directory.Delete(folder, true); } catch (IOException) { }
            }
            return 0;
        }
        OwnPostgresDatabase.With(postgres, "gin_stats_", (own, name) =>
        {
            using var store = PostgresGameStore.Open(own, time: clock);
            Console.WriteLine("PostgreSQL, database " + name);
            MeasureAsync(store, clock, games, seconds).GetAwaiter().GetResult();
        });
        return 0;
    }

    /// <summary>
    /// Fills the store one awaited call at a time, then measures. Only the loop of timed answers
    /// counts towards the figures; the fill time is printed separately.
    /// </summary>
    private static async Task MeasureAsync(IGameStore store, SteppedClock clock, int games, double seconds)
    {
        // A fixed seed gives the same wins, outcomes and points on each run with the same runtime,
        // so two runs can be compared.
        var random = new Random(5);
        var me = (await store.CreateAccountAsync("guest", "bench-me", "Me", "1", 1_000_000))!.Id;
        var other = (await store.CreateAccountAsync("guest", "bench-other", "Other", "1", 1_000_000))!.Id;
        string[] kinds = ["public", "private", "practice"];
        string[] outcomes = ["knock", "knock", "undercut", "gin", "bigGin", "void"];
        // The step shrinks as the games grow: 10,000 games over 60 days are 518.4 seconds apart.
        var step = TimeSpan.FromDays(60) / games;
        var fill = Stopwatch.StartNew();
        for (var g = 0; g < games; g++)
        {
            var id = "g" + g;
            var kind = kinds[g % 3];
            var level = kind == "practice" ? "Hard" : null;
            var won = random.Next(2) == 0;
            // Both rows carry the same game id and opposite won flags, and a level is set for
            // practice games alone, which are every third game (g = 2, 5, 8).
            await store.AddGameResultsAsync([
                new GameResultRecord(me, id, kind, level, won, false, random.Next(100, 200), random.Next(0, 100)),
                new GameResultRecord(other, id, kind, level, !won, false, random.Next(0, 100), random.Next(100, 200)),
            ]);
            var rounds = new List<RoundResultRecord>();
            for (var r = 0; r < 4; r++)
            {
                var outcome = outcomes[random.Next(outcomes.Length)];
                rounds.Add(new RoundResultRecord(me, id, outcome, random.Next(2) == 0, random.Next(2) == 0, random.Next(0, 11)));
                rounds.Add(new RoundResultRecord(other, id, outcome, random.Next(2) == 0, random.Next(2) == 0, random.Next(0, 11)));
            }
            await store.AddRoundResultsAsync(rounds);
            // an entry and, for a win, the pot: two ledger rows a game
            await store.ChangeCoinsAsync(me, -100, "bench");
            await store.ChangeCoinsAsync(me, won ? 200 : 0, "bench");
            await store.ChangeCoinsAsync(other, -100, "bench");
            clock.Now += step;
        }
        Console.WriteLine($"{games:N0} games made in {fill.Elapsed.TotalSeconds:N1} s");

        for (var i = 0; i < 20; i++) await store.StatisticsAsync(me); // warm the caches
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            var one = Stopwatch.StartNew();
            var stats = await store.StatisticsAsync(me);
            times.Add(one.Elapsed.TotalMilliseconds);
            // A count that differs from the games made stops the benchmark, so a fast but
            // incomplete answer can't pass as a good time.
            if (stats.Played != games) throw new InvalidOperationException($"{stats.Played} games counted, {games} made");
        }
        times.Sort();
        // The figures are read by index from the sorted list: with 200 answers the median is
        // times[100] and the 99th percentile times[198].
        Console.WriteLine($"statistics of a player with {games:N0} games: mean {times.Average():N2} ms, median {times[times.Count / 2]:N2} ms, "
            + $"99th {times[(int)(times.Count * 0.99)]:N2} ms, slowest {times[^1]:N2} ms over {times.Count:N0} answers (goal under 50 ms)");
    }

    /// <summary>A clock the filler moves, so the records spread over days.</summary>
    private sealed class SteppedClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
