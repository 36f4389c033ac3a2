using System.Diagnostics;
using System.Globalization;
using GinRummy.Server.Storage;
using Microsoft.Data.Sqlite;

namespace GinRummy.Benchmarks;

/// <summary>
/// The "LB" queries on a database file as accounts grow to 100,000 (default steps 1,000, 10,000,
/// 100,000): boards per second by coins and by games won, then the same at the largest size with
/// the leaderboard indexes dropped, to show what they save.
/// Usage: leaderboard [ACCOUNTS,...] [SECONDS-PER-FIGURE]
/// </summary>
public static class LeaderboardBenchmark
{
    private const int Rows = 50;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 ? args[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [1_000, 10_000, 100_000];
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        var folder = Path.Combine(Path.GetTempPath(), "ginrummy-lb-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = GameStore.OpenFolder(folder);
            var random = new Random(11);
            var made = 0;
            Console.WriteLine($"{"accounts",9} {"by coins /s",12} {"µs",7} {"by wins /s",11} {"µs",7}");
            foreach (var target in steps)
            {
                var clock = Stopwatch.StartNew();
                var before = made;
                long previous = 0;
                for (; made < target; made++)
                {
                    var account = store.CreateAccount("guest", "bench-" + made, "Player" + made, "1", random.Next(1, 1_000_000));
                    // every seventh plays a game against the one before, so games won differ too
                    if (made % 7 == 0 && previous != 0 && store.StartGame("bench", 1, [account.Id, previous]).GameId is { } game)
                        store.SettleGame(new GameSettlement(game, account.Id, [account.Id, previous]));
                    previous = account.Id;
                }
                var rate = (made - before) / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
                var (coins, wins) = (Measure(store, true, seconds), Measure(store, false, seconds));
                Console.WriteLine($"{target,9:N0} {coins,12:N0} {1e6 / coins,7:N0} {wins,11:N0} {1e6 / wins,7:N0}   (accounts made at {rate:N0}/s)");
            }

            using (var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "ginrummy.db"), Pooling = false }.ToString()))
            {
                raw.Open();
                using var drop = raw.CreateCommand();
                drop.CommandText = "DROP INDEX accounts_by_coins; DROP INDEX accounts_by_wins;";
                drop.ExecuteNonQuery();
            }
            var (bareCoins, bareWins) = (Measure(store, true, seconds), Measure(store, false, seconds));
            Console.WriteLine($"{made,9:N0} {bareCoins,12:N0} {1e6 / bareCoins,7:N0} {bareWins,11:N0} {1e6 / bareWins,7:N0}   without the leaderboard indexes");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return 0;
    }

    private static double Measure(IGameStore store, bool byCoins, double seconds)
    {
        for (var i = 0; i < 20; i++) store.Leaderboard(byCoins, Rows); // warm the page cache
        var count = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (store.Leaderboard(byCoins, Rows).Count != Rows) throw new InvalidOperationException("the board is short");
            count++;
        }
        return count / clock.Elapsed.TotalSeconds;
    }
}
