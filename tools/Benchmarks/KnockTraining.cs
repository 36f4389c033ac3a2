using System.Globalization;
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Benchmarks;

/// <summary>
/// Labels the Expert's knock chances offline: in seeded games against Hard and Easy, each time the
/// Expert may knock, its own estimate of the gain (from sampled hands) is written beside the gain
/// measured with the opponent's real hand and reshuffles of the real deck. The knock table
/// (<see cref="KnockTable"/>) is the mean measured gain per cell of what the Expert can see. The
/// games are seeded and the measuring draws are seeded per game, so the table comes out the same.
/// </summary>
public static class KnockTraining
{
    private const int Reshuffles = 32;

    /// <summary>Usage: knock-table [GAMES] [OUTPUT.cs] [SAMPLES.csv]; writes the table as C# source.</summary>
    public static int Run(string[] args)
    {
        var games = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 4000;
        var output = args.Length > 1 ? args[1] : "src/Server/Bots/KnockTableData.cs";
        var rows = new System.Collections.Concurrent.ConcurrentBag<Sample>();
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => Label(i, rows));
        // the order of the parallel games must not change the sums' rounding
        var ordered = rows.OrderBy(r => r.Game).ThenBy(r => r.Stock).ThenBy(r => r.Estimate).ThenBy(r => r.Measured).ToList();
        if (args.Length > 2)
        {
            using var csv = new StreamWriter(args[2]);
            csv.WriteLine("game,opponent,deadwood,stock,estimate,measured,my,their,habit");
            foreach (var r in ordered)
                csv.WriteLine(string.Join(",", r.Game, r.Easy ? "easy" : "hard", r.Deadwood, r.Stock,
                    r.Estimate.ToString("F2", CultureInfo.InvariantCulture), r.Measured.ToString("F2", CultureInfo.InvariantCulture), r.My, r.Their, r.Habit ? 1 : 0));
        }
        var cells = new Dictionary<int, (double Sum, int Count)>();
        foreach (var r in ordered)
        {
            var cell = KnockTable.Cell(r.Habit, r.Stock, r.Deadwood, r.Estimate);
            var (sum, count) = cells.GetValueOrDefault(cell);
            cells[cell] = (sum + r.Measured, count + 1);
        }
        using var file = new StreamWriter(output);
        file.WriteLine("// Written by `dotnet run -c Release --project tools/Benchmarks -- knock-table " + games + "`; do not edit by hand.");
        file.WriteLine("namespace GinRummy.Server.Bots;");
        file.WriteLine();
        file.WriteLine("internal static partial class KnockTable");
        file.WriteLine("{");
        file.WriteLine("    /// <summary>Mean measured gain of a knock, in points, and the chances measured, per cell.</summary>");
        file.WriteLine("    private static readonly (double Gain, int Count)[] Measured =");
        file.WriteLine("    [");
        for (var cell = 0; cell < KnockTable.CellCount; cell++)
        {
            var (sum, count) = cells.GetValueOrDefault(cell);
            var mean = count == 0 ? 0 : sum / count;
            file.WriteLine($"        ({mean.ToString("F2", CultureInfo.InvariantCulture)}, {count}),");
        }
        file.WriteLine("    ];");
        file.WriteLine("}");
        Console.WriteLine($"{rows.Count} knock chances over {games} games; table written to {output}");
        return 0;
    }

    private sealed record Sample(int Game, bool Easy, int Deadwood, int Stock, double Estimate, double Measured, int My, int Their, bool Habit);

    private static void Label(int game, System.Collections.Concurrent.ConcurrentBag<Sample> rows)
    {
        var easy = game % 2 == 1;
        var settings = RuleSettings.Default;
        // the table is measured for the sampled estimate alone, so a new table never depends on the old one
        var expert = new ExpertBot { UseKnockTable = false };
        IBotStrategy[] seats = [expert, easy ? new EasyBot() : new HardBot()];
        var score = new GameScore(settings, game / 2 % 2);
        var shuffler = new SeededShuffler(880000 + game);
        var random = new Random(game);
        Span<int> stock = stackalloc int[Card.DeckSize];
        while (!score.IsOver && score.Rounds.Count < 200)
        {
            var round = score.NextRound(shuffler);
            while (!round.IsOver)
            {
                var seat = round.ToMove;
                if (seat == 0 && round.Phase == RoundPhase.Discard)
                {
                    var view = BotView.For(round, 0, score.Total(0), score.Total(1));
                    var best = MeldSolver.BestDiscardCard(view.Hand.ToArray(), view.TakenFromOpen);
                    var rest = HandMath.Mask(view.Hand) & ~HandMath.Bit(best);
                    var deadwood = MeldSolver.BestDeadwood(rest);
                    if (deadwood > 0 && deadwood <= settings.KnockLimit)
                    {
                        var estimate = expert.KnockGain(view, deadwood);
                        var theirs = HandMath.Mask(round.Hand(1));
                        var knock = RoundRollout.Score(rest, theirs, deadwood, settings);
                        var deck = round.StockTopFirst.Select(c => c.Index).ToArray();
                        var pile = HandMath.Mask(round.OpenPile) | HandMath.Bit(best);
                        HardPlayout.KnockLimit mine = s => s >= 25 ? 10 : 0;
                        HardPlayout.KnockLimit opponent = easy ? _ => 10 : s => s >= 25 ? 10 : 0;
                        var policy = new HardPlayout.Policy(mine, opponent, 1.5);
                        double playOn = 0;
                        for (var k = 0; k < Reshuffles; k++)
                        {
                            deck.CopyTo(stock);
                            var order = stock[..deck.Length];
                            for (var j = order.Length - 1; j > 0; j--)
                            {
                                var r = random.Next(j + 1);
                                (order[j], order[r]) = (order[r], order[j]);
                            }
                            playOn += HardPlayout.FromDraw(rest, theirs, order, 0, best.Index, pile, 1, policy, settings);
                        }
                        var measured = knock - playOn / Reshuffles;
                        rows.Add(new Sample(game, easy, deadwood, round.StockCount, Math.Round(estimate, 2), Math.Round(measured, 2),
                            score.Total(0), score.Total(1), expert.SeenLateKnocks));
                    }
                }
                var result = BotDriver.PlayStep(round, seat, seats[seat], score.Total(seat), score.Total(1 - seat));
                if (!result.Ok) throw new InvalidOperationException(result.Error);
            }
            score.Record(round.Outcome!);
        }
    }
}
