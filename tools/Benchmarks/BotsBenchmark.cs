/*
 * Plays computer players against each other and prints speed, win rates, decision times or how
 * rounds end, depending on the arguments. Run picks the mode; without a known one it measures
 * speed, then strength, and ends with the Expert figures. The win counts come from Match, which
 * plays seeded games and counts those won by seat 0, so the player under study is always passed
 * first. Strength and Rate put a Wilson interval around those counts. DecisionTimes and Rounds
 * call the simulator themselves, because they need each decision or each round rather than the
 * winner.
 */
using System.Diagnostics;
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Benchmarks;

/// <summary>Bot speed (games per second on one core) and strength (win rates over many seeded games).</summary>
public static class BotsBenchmark
{
    /// <summary>
    /// The mode is the second argument, so a count has to come before it, as in "500 scan". A
    /// missed goal shows only in the printed text: each mode returns 0.
    /// </summary>
    public static int Run(string[] args)
    {
        // A first argument that is not a number leaves the count at 2000, and the second is still
        // read as the mode.
        var games = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        var only = args.Length > 1 ? args[1] : null;
        if (only == "expert") return Expert(games);
        // The third argument is the seed only if it parses as a number. The words and the skip=
        // and take= options are looked up anywhere in the list, so "500 tune easy-only" keeps seed
        // 5150000.
        if (only == "tune") return Tune(games, args.Length > 2 && int.TryParse(args[2], out var seed) ? seed : 5150000, !args.Contains("hard-only"), args.Contains("easy-only"), args.Contains("default-only"),
            Option(args, "skip=", 0), Option(args, "take=", int.MaxValue));
        if (only == "scan") return Scan(games);
        if (only == "rounds") return Rounds(games, args.Length > 2 ? args[2] : "hard", args.Contains("no-throws") ? () => new ExpertBot { PlayoutThrows = false } : () => new ExpertBot());

        Console.WriteLine("bot-vs-bot games per second, one core:");
        foreach (var (a, b) in new[] { (BotLevel.Easy, BotLevel.Easy), (BotLevel.Medium, BotLevel.Medium), (BotLevel.Hard, BotLevel.Hard) })
        {
            Match(a, b, 20, seed: 99, parallel: false); // warm-up
            var watch = Stopwatch.StartNew();
            const int speedGames = 200;
            // Played one after another on this thread, since games spread over several cores would
            // not give a per-core rate.
            Match(a, b, speedGames, seed: 1, parallel: false);
            Console.WriteLine($"  {a} vs {b}: {speedGames / watch.Elapsed.TotalSeconds:F0} games/s");
        }

        Console.WriteLine($"strength over {games} games each, first dealer alternating (goals: Medium > 55%, Hard > 60% against Easy):");
        foreach (var (a, b) in new[] { (BotLevel.Medium, BotLevel.Easy), (BotLevel.Hard, BotLevel.Easy), (BotLevel.Hard, BotLevel.Medium) })
            Strength(a, b, games);
        return Expert(games);
    }

    private static int Expert(int games)
    {
        Console.WriteLine("Expert decision time, one core:");
        DecisionTimes(games: 40);
        Console.WriteLine($"Expert strength over {games} games each (goals: > 60% against Hard, > 80% against Easy):");
        Strength(BotLevel.Expert, BotLevel.Hard, games);
        Strength(BotLevel.Expert, BotLevel.Easy, games);
        return 0;
    }

    private static void Strength(BotLevel a, BotLevel b, int games)
    {
        // The seed is fixed, so each pairing meets the same shuffles and a rerun repeats them.
        var wins = Match(a, b, games, seed: 20261222, parallel: true);
        var rate = (double)wins / games;
        // 95% Wilson interval: honest near 0 and 1 as well
        var (low, high) = Wilson(wins, games);
        Console.WriteLine($"  {a} vs {b}: {a} wins {wins}/{games} = {rate:P1} (95% interval {low:P1} to {high:P1})");
    }

    /// <summary>
    /// Unlike the plain p ± z·error, this pulls the centre towards one half and keeps some width at
    /// 0 or all wins. With 60 wins in 100 games the centre is 0.596 and the half-width 0.094,
    /// giving about 50.2% to 69.1%. It divides by games, which must be above zero.
    /// </summary>
    private static (double Low, double High) Wilson(int wins, int games)
    {
        const double z = 1.96;
        var p = (double)wins / games;
        var centre = (p + z * z / (2 * games)) / (1 + z * z / games);
        var half = z * Math.Sqrt(p * (1 - p) / games + z * z / (4.0 * games * games)) / (1 + z * z / games);
        return (centre - half, centre + half);
    }

    // every Expert decision of some games against Hard, timed one by one
    private static void DecisionTimes(int games)
    {
        // one untimed game first, so that compiling the code is not counted as deciding
        GameSimulator.Play(BotFactory.Create(BotLevel.Expert), BotFactory.Create(BotLevel.Hard), 0, new SeededShuffler(6999), RuleSettings.Default);
        var times = new List<double>();
        // One Expert serves all the timed games, and the wrapper adds to a plain list without a
        // lock, so these games must stay sequential.
        var expert = new TimedStrategy(BotFactory.Create(BotLevel.Expert), times);
        for (var i = 0; i < games; i++)
            GameSimulator.Play(expert, BotFactory.Create(BotLevel.Hard), i % 2, new SeededShuffler(7000 + i), RuleSettings.Default);
        // The figures below are read by position, so the list must be sorted first: of 1000 times,
        // the median is at index 500 and the 99th percentile at 990.
        times.Sort();
        Console.WriteLine($"  {times.Count} decisions: median {times[times.Count / 2]:F2} ms, 99th percentile "
                          + $"{times[(int)(times.Count * 0.99)]:F2} ms, slowest {times[^1]:F2} ms (goal under 50 ms)");
    }

    /// <summary>
    /// Passes each decision through to the inner player unchanged and records how long it took, so
    /// the simulator plays as it would without the timing.
    /// </summary>
    private sealed class TimedStrategy(IBotStrategy inner, List<double> times) : IBotStrategy
    {
        public string Name => inner.Name;
        public bool TakeFaceUpOffer(BotView view) => Time(() => inner.TakeFaceUpOffer(view));
        public bool DrawFromOpen(BotView view) => Time(() => inner.DrawFromOpen(view));
        public Card ChooseDiscard(BotView view) => Time(() => inner.ChooseDiscard(view));
        public bool ShouldKnock(BotView view, int deadwood) => Time(() => inner.ShouldKnock(view, deadwood));

        private T Time<T>(Func<T> decide)
        {
            var watch = Stopwatch.StartNew();
            var result = decide();
            times.Add(watch.Elapsed.TotalMilliseconds);
            return result;
        }
    }

    // how Expert's rounds against another level end, and the points each kind brings, to see where it gains and loses
    private static int Rounds(int games, string opponent, Func<IBotStrategy> make)
    {
        // A word that names no level falls back to Hard, which also lets "no-throws" stand
        // directly after "rounds".
        if (!BotFactory.TryParseLevel(opponent, out var level)) level = BotLevel.Hard;
        // Games run in parallel and report their rounds from several threads, hence the concurrent
        // dictionary.
        var tally = new System.Collections.Concurrent.ConcurrentDictionary<string, (int Count, long Points)>();
        Parallel.For(0, games, i => GameSimulator.Play(make(), BotFactory.Create(level), i % 2,
            new SeededShuffler(5150000 + i), RuleSettings.Default, (round, _) =>
            {
                if (round.Outcome is not { } outcome) return;
                // Rounds are grouped by who knocked, not by who won: one where Expert knocks and
                // loses stays under Expert, with negative points.
                var who = outcome.IsVoid ? "" : outcome.Knocker == 0 ? "Expert " : $"{level} ";
                // The stage comes from the cards left in the stock when the round ended: 25 or
                // more is early, 12 to 24 middle, fewer late.
                var stage = round.StockCount >= 25 ? "early" : round.StockCount >= 12 ? "middle" : "late";
                // Signed from Expert's side, seat 0: a 30-point win for the opponent counts as
                // -30, a void round as 0.
                var points = outcome.IsVoid ? 0 : outcome.Winner == 0 ? outcome.Points : -outcome.Points;
                // The update may run again when threads collide on a key, so it only builds a new
                // pair from the old one and changes nothing else.
                tally.AddOrUpdate($"{who}{outcome.Kind} {stage}", (1, points), (_, t) => (t.Count + 1, t.Points + points));
            }));
        var rounds = tally.Values.Sum(t => t.Count);
        Console.WriteLine($"{rounds} rounds of Expert against {level} over {games} games, points for Expert:");
        foreach (var (name, (count, points)) in tally.OrderBy(p => p.Key))
            Console.WriteLine($"  {name,-24} {count,6} rounds ({(double)count / rounds,6:P1})  {points,8} points  {(double)points / count,6:F1} a round");
        // Void rounds add no points but do count in the divisor.
        Console.WriteLine($"  net {tally.Values.Sum(t => t.Points) / (double)rounds:F2} points a round");
        return 0;
    }

    // Hard player variants against Hard, to find where its play leaks
    private static int Scan(int games)
    {
        var grid = new (string Name, Func<HardBot> Make)[]
        {
            ("base", () => new HardBot()),
            ("middle 5", () => new HardBot { MiddleKnock = 5 }),
            ("middle 3 late 3", () => new HardBot { MiddleKnock = 3, LateKnock = 3 }),
            ("early 8", () => new HardBot { EarlyKnock = 8 }),
            ("early stock 22", () => new HardBot { EarlyStock = 22 }),
            ("early stock 28", () => new HardBot { EarlyStock = 28 }),
            ("out 1.0", () => new HardBot { OutWeight = 1.0 }),
            ("out 0.5", () => new HardBot { OutWeight = 0.5 }),
            ("danger 1", () => new HardBot { DangerWeight = 1 }),
            ("danger 3", () => new HardBot { DangerWeight = 3 }),
            ("take 0", () => new HardBot { TakeMargin = 0 }),
            ("take 2", () => new HardBot { TakeMargin = 2 }),
            ("slope 2", () => new HardBot { StageSlope = 2 }),
            ("slope 0", () => new HardBot { StageSlope = 0 }),
        };
        foreach (var (name, make) in grid)
        {
            // Each variant gets the same seeds, so differences between lines come from the
            // settings and not from luckier deals.
            var wins = Match(() => make(), () => BotFactory.Create(BotLevel.Hard), games, seed: 777, parallel: true);
            var easy = Match(() => make(), () => BotFactory.Create(BotLevel.Easy), games, seed: 777, parallel: true);
            Console.WriteLine($"  {name}: vs Hard {(double)wins / games:P1}, vs Easy {(double)easy / games:P1}");
        }
        return 0;
    }

    // Expert settings against Hard, for choosing the defaults
    private static int Tune(int games, int seed, bool withEasy, bool easyOnly, bool defaultOnly = false, int skip = 0, int take = int.MaxValue)
    {
        // skip= and take= count positions in this list, so reordering it changes what they select:
        // skip=2 take=1 runs only the sampled knock estimate. With default-only just the first
        // entry runs, and both options are ignored.
        var grid = new (string Name, Func<ExpertBot> Make)[]
        {
            ("default", () => new ExpertBot()),
            ("48 play-outs a throw", () => new ExpertBot { PlayoutSamples = 48 }),
            ("sampled knock estimate alone", () => new ExpertBot { UseKnockTable = false }),
            ("as before the knock table", () => new ExpertBot { UseKnockTable = false, SimpleFastOpponent = false }),
            ("fast knockers play as Hard in play-outs", () => new ExpertBot { SimpleFastOpponent = false }),
        };
        // tuned on seeds of its own, apart from the ones the strength figures use
        foreach (var (name, make) in defaultOnly ? grid[..1] : grid.Skip(skip).Take(take))
        {
            // A match left out counts as 0 wins here, and the printed line drops its figure rather
            // than showing 0%.
            var hard = easyOnly ? 0 : Match(() => make(), () => BotFactory.Create(BotLevel.Hard), games, seed, parallel: true);
            var easy = withEasy ? Match(() => make(), () => BotFactory.Create(BotLevel.Easy), games, seed, parallel: true) : 0;
            Console.WriteLine($"  {name}:" + (easyOnly ? "" : $" vs Hard {Rate(hard, games)}") + (withEasy ? $" vs Easy {Rate(easy, games)}" : ""));
        }
        return 0;
    }

    // "name=N" among the arguments
    private static int Option(string[] args, string name, int otherwise) =>
        args.FirstOrDefault(a => a.StartsWith(name, StringComparison.Ordinal)) is { } found
            ? int.Parse(found[name.Length..], System.Globalization.CultureInfo.InvariantCulture)
            : otherwise;

    private static string Rate(int wins, int games)
    {
        var (low, high) = Wilson(wins, games);
        return $"{(double)wins / games:P1} ({low:P1} to {high:P1})";
    }

    /// <summary>Games won by <paramref name="a"/>; game i uses seed + i and first dealer i % 2.</summary>
    public static int Match(BotLevel a, BotLevel b, int games, int seed, bool parallel) =>
        Match(() => BotFactory.Create(a), () => BotFactory.Create(b), games, seed, parallel);

    /// <summary>
    /// The factories are called once for each game, so a player that keeps state does not carry it
    /// into the next game or share it between threads, as long as the factory returns a new one.
    /// </summary>
    public static int Match(Func<IBotStrategy> a, Func<IBotStrategy> b, int games, int seed, bool parallel)
    {
        var wins = 0;
        void PlayOne(int i)
        {
            var result = GameSimulator.Play(a(), b(), i % 2, new SeededShuffler(seed + i),
                RuleSettings.Default);
            // Parallel games share this counter, and a plain increment could lose wins.
            if (result.Winner == 0) Interlocked.Increment(ref wins);
        }
        // bounded, so that DOTNET_PROCESSOR_COUNT keeps a run to its share of a shared machine
        if (parallel) Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, PlayOne);
        else for (var i = 0; i < games; i++) PlayOne(i);
        return wins;
    }
}
