/*
 * Feeds made-up round outcomes to a game score and checks the dealer, the totals and the end of
 * the game.
 */
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Rules;

public class GameScoreTests
{
    private static RoundOutcome Won(int winner, int points) =>
        new(OutcomeKind.Knock, winner, points, winner, null, []);

    private static readonly RoundOutcome Void = new(OutcomeKind.Void, -1, 0, -1, null, []);

    [Fact]
    public void Dealer_alternates_except_after_a_void_round_and_the_game_ends_at_the_target()
    {
        var score = new GameScore(RuleSettings.Default with { PointTarget = 50 }, firstDealer: 1);
        var dealers = new List<int> { score.Dealer };
        // Totals go 20-0, 20-0, 20-30, 49-30, one point short of the target of 50.
        foreach (var outcome in new[] { Won(0, 20), Void, Won(1, 30), Won(0, 29) })
        {
            score.Record(outcome);
            dealers.Add(score.Dealer);
            Assert.False(score.IsOver);
        }
        Assert.Equal([1, 0, 0, 1, 0], dealers);
        Assert.Equal([49, 30], score.Totals);

        // Landing exactly on 50 ends the game; the void round counts among the five recorded.
        score.Record(Won(0, 1));
        Assert.True(score.IsOver);
        Assert.Equal(0, score.Winner);
        Assert.Equal(5, score.Rounds.Count);
        Assert.Throws<InvalidOperationException>(() => score.Record(Won(1, 10)));
    }
}
