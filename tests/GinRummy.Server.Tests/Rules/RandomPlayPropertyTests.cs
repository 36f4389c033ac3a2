/*
 * Plays 60 whole games with random legal moves and checks after every move that the rules still
 * hold. The test deals rounds from a GameScore, PlayRandomly drives each to its end, and the
 * outcome is recorded before the next deal. All choices and shuffles come from one seeded Random,
 * so adding or reordering a call to it changes every later game.
 */
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Rules;

public class RandomPlayPropertyTests
{
    [Fact]
    public void Random_legal_play_keeps_every_invariant()
    {
        var random = new Random(2024);
        var kinds = new HashSet<OutcomeKind>();
        for (var game = 0; game < 60; game++)
        {
            var score = new GameScore(RuleSettings.Default, game % 2);
            var rounds = 0;
            while (!score.IsOver)
            {
                Assert.True(rounds++ < 500, "a game must end");
                var round = score.NextRound(new SeededShuffler(random.Next()));
                PlayRandomly(round, random);
                // A copy, so the comparison holds even if Totals changes in place when the outcome
                // is recorded.
                var before = score.Totals.ToArray();
                score.Record(round.Outcome!);
                kinds.Add(round.Outcome!.Kind);
                Assert.True(score.Totals[0] >= before[0] && score.Totals[1] >= before[1]);
                // Works both ways: a void round adds no points, and any other round must add some.
                Assert.True(round.Outcome.IsVoid == (score.Totals.Sum() == before.Sum()));
            }
            // The default target is 100, and only one side scores in a round, so the loser must
            // still be below it.
            Assert.True(score.Totals[score.Winner] >= 100);
            Assert.True(score.Totals[1 - score.Winner] < 100);
        }
        // random play reaches every kind of ending except, rarely, big gin
        Assert.Superset(new HashSet<OutcomeKind> { OutcomeKind.Knock, OutcomeKind.Undercut, OutcomeKind.Gin, OutcomeKind.Void }, kinds);
    }

    private static void PlayRandomly(Round round, Random random)
    {
        for (var step = 0; !round.IsOver; step++)
        {
            Assert.True(step < 400, "a round must end");
            // Read before the command, because a pass or a throw hands the move to the other seat.
            var seat = round.ToMove;
            // The open card is taken in the draw phase only when Ftt is 1; after two passes it is
            // -1 and only the deck is allowed.
            var result = round.Phase switch
            {
                RoundPhase.FirstOffer => random.Next(2) == 0 ? round.Pass(seat) : round.TakeOpen(seat),
                RoundPhase.Draw => round.Ftt == 1 && random.Next(3) == 0 ? round.TakeOpen(seat) : round.DrawStock(seat),
                _ => Throw(round, seat, random),
            };
            Assert.True(result.Ok, result.Error);
            AssertCardsConserved(round);
            // The seat that just acted holds eleven cards only between its draw and its throw.
            Assert.Equal(round.Phase == RoundPhase.Discard ? 11 : 10, round.Hand(seat).Count);
            Assert.True(round.StockCount >= Round.VoidStockCount);

            // the seat not to move is always refused
            var other = 1 - round.ToMove;
            if (!round.IsOver) Assert.False(round.DrawStock(other).Ok);
        }
    }

    private static CommandResult Throw(Round round, int seat, Random random)
    {
        var hand = round.Hand(seat).ToArray();
        // Passing the taken card as forbidden keeps the suggested throw legal.
        var (best, rest) = MeldSolver.BestDiscard(hand, round.TakenFromOpen);
        if (rest.DeadwoodPoints == 0) return round.Gin(seat, best);
        // Knocks half the time when it may, so that play also goes on to gins and void rounds.
        if (rest.DeadwoodPoints <= 10 && random.Next(2) == 0) return round.Knock(seat, best);
        var choices = hand.Where(c => c != round.TakenFromOpen).ToArray();
        return round.Discard(seat, choices[random.Next(choices.Length)]);
    }

    /// <summary>
    /// The count and the distinct count are both needed: one card lost and another doubled would
    /// still total 52.
    /// </summary>
    private static void AssertCardsConserved(Round round)
    {
        var all = round.Hand(0).Concat(round.Hand(1)).Concat(round.OpenPile).Concat(round.StockTopFirst).ToList();
        Assert.Equal(52, all.Count);
        Assert.Equal(52, all.Distinct().Count());
    }
}
