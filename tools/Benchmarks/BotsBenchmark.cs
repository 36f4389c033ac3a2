using System.Diagnostics;
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Benchmarks;

/// <summary>Bot speed (games per second on one core) and strength (win rates over many seeded games).</summary>
public static class BotsBenchmark
{
    public static int Run(string[] args)
    {
        var games = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;

        Console.WriteLine("bot-vs-bot games per second, one core:");
        foreach (var (a, b) in new[] { (BotLevel.Easy, BotLevel.Easy), (BotLevel.Medium, BotLevel.Medium), (BotLevel.Hard, BotLevel.Hard) })
        {
            Match(a, b, 20, seed: 99, parallel: false); // warm-up
            var watch = Stopwatch.StartNew();
            const int speedGames = 200;
            Match(a, b, speedGames, seed: 1, parallel: false);
            Console.WriteLine($"  {a} vs {b}: {speedGames / watch.Elapsed.TotalSeconds:F0} games/s");
        }

        Console.WriteLine($"strength over {games} games each, first dealer alternating (goals: Medium > 55%, Hard > 60% against Easy):");
        foreach (var (a, b) in new[] { (BotLevel.Medium, BotLevel.Easy), (BotLevel.Hard, BotLevel.Easy), (BotLevel.Hard, BotLevel.Medium) })
        {
            var wins = Match(a, b, games, seed: 20261222, parallel: true);
            var rate = (double)wins / games;
            var margin = 1.96 * Math.Sqrt(rate * (1 - rate) / games);
            Console.WriteLine($"  {a} vs {b}: {a} wins {wins}/{games} = {rate:P1} (±{margin:P1})");
        }
        return 0;
    }

    /// <summary>Games won by <paramref name="a"/>; game i uses seed + i and first dealer i % 2.</summary>
    public static int Match(BotLevel a, BotLevel b, int games, int seed, bool parallel)
    {
        var wins = 0;
        void PlayOne(int i)
        {
            var result = GameSimulator.Play(BotFactory.Create(a), BotFactory.Create(b), i % 2, new SeededShuffler(seed + i),
                RuleSettings.Default);
            if (result.Winner == 0) Interlocked.Increment(ref wins);
        }
        if (parallel) Parallel.For(0, games, PlayOne);
        else for (var i = 0; i < games; i++) PlayOne(i);
        return wins;
    }
}
