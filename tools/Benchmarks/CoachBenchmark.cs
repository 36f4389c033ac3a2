/*
 * Plays simulated games between two bots and times the coach on the decisions of one of them.
 * RecordingPlayer wraps that bot, passes each question on and notes the view together with the
 * answer. When a round ends, the simulator's callback takes the notes, times one review of them
 * and then a few single hints. The notes have to be taken at every round end, or the next review
 * would cover two rounds.
 */
using System.Diagnostics;
using GinRummy.Server.Bots;
using GinRummy.Server.Coach;
using GinRummy.Server.Rules;

namespace GinRummy.Benchmarks;

/// <summary>How long the coach takes to review a round and to give a hint, on one core (goal: a review within 2 s).</summary>
public static class CoachBenchmark
{
    public static int Run(string[] args)
    {
        var games = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        var coach = new ExpertCoach();
        var reviews = new List<double>();
        var hints = new List<double>();
        var decisions = 0;
        var remarks = 0;
        for (var g = 0; g < games; g++)
        {
            // a Medium player stands in for the person: its decisions are what gets reviewed
            var player = new RecordingPlayer(new MediumBot());
            // The seed depends only on g, so game g gets the same seed in every run.
            GameSimulator.Play(player, new HardBot(), g % 2, new SeededShuffler(4400 + g), RuleSettings.Default, (round, _) =>
            {
                // The callback also comes while a round is still going, when the record is
                // incomplete.
                if (!round.IsOver) return;
                var record = player.TakeRound();
                decisions += record.Count;
                var watch = Stopwatch.StartNew();
                remarks += coach.Review(record).Count;
                reviews.Add(watch.Elapsed.TotalMilliseconds);
                // At most the first four decisions of a round are timed as hints, each on its own
                // restart of the watch.
                foreach (var d in record.Take(4))
                {
                    watch.Restart();
                    coach.Hint(d.View, d.Phase);
                    hints.Add(watch.Elapsed.TotalMilliseconds);
                }
            });
        }
        Console.WriteLine($"{reviews.Count} rounds reviewed ({decisions} decisions, {remarks} remarks):");
        Console.WriteLine($"  review {Percentiles(reviews)}");
        Console.WriteLine($"  hint   {Percentiles(hints)}");
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one entry. With 150 times, the median is
    /// index 75 and the 99th percentile index 148 (148.5 cut down).
    /// </summary>
    private static string Percentiles(List<double> times)
    {
        times.Sort();
        return $"median {times[times.Count / 2]:F1} ms, 99th percentile {times[(int)(times.Count * 0.99)]:F1} ms, slowest {times[^1]:F1} ms";
    }

    // the views a seat decided on and what it chose, round by round
    private sealed class RecordingPlayer(IBotStrategy inner) : IBotStrategy
    {
        private List<PlayerDecision> _round = [];

        public string Name => inner.Name;

        /// <summary>
        /// Hands over the list itself and starts a new one, so later decisions cannot change a
        /// record already taken.
        /// </summary>
        public List<PlayerDecision> TakeRound()
        {
            var done = _round;
            _round = [];
            return done;
        }

        public bool TakeFaceUpOffer(BotView view) =>
            Keep(view, RoundPhase.FirstOffer, inner.TakeFaceUpOffer(view) ? BotActionKind.TakeOpen : BotActionKind.Pass);

        public bool DrawFromOpen(BotView view) =>
            Keep(view, RoundPhase.Draw, inner.DrawFromOpen(view) ? BotActionKind.TakeOpen : BotActionKind.DrawStock);

        public Card ChooseDiscard(BotView view)
        {
            var card = inner.ChooseDiscard(view);
            _round.Add(new PlayerDecision(view, RoundPhase.Discard, new BotAction(BotActionKind.Discard, card)));
            return card;
        }

        /// <summary>
        /// Only a yes is noted. The bot names no card when it knocks, so the solver's best discard
        /// for that hand completes the action.
        /// </summary>
        public bool ShouldKnock(BotView view, int deadwood)
        {
            var knock = inner.ShouldKnock(view, deadwood);
            if (knock) _round.Add(new PlayerDecision(view, RoundPhase.Discard,
                new BotAction(BotActionKind.Knock, MeldSolver.BestDiscardCard(view.Hand.ToArray(), view.TakenFromOpen))));
            return knock;
        }

        /// <summary>
        /// Turns the noted action back into the bot's answer: true only for TakeOpen, so recording
        /// does not alter play.
        /// </summary>
        private bool Keep(BotView view, RoundPhase phase, BotActionKind kind)
        {
            _round.Add(new PlayerDecision(view, phase, new BotAction(kind)));
            return kind == BotActionKind.TakeOpen;
        }
    }
}
