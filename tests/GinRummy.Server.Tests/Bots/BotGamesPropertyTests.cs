/*
 * Plays whole simulated games between bots of different levels and checks the cards after each
 * reported step and the totals at the end. The game number seeds the shuffler, so a failing deal
 * can be replayed.
 */
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Bots;

public class BotGamesPropertyTests
{
    [Theory]
    [InlineData(BotLevel.Easy, BotLevel.Medium)]
    [InlineData(BotLevel.Hard, BotLevel.Easy)]
    [InlineData(BotLevel.Medium, BotLevel.Hard)]
    [InlineData(BotLevel.Expert, BotLevel.Hard)]
    public void Bots_play_whole_games_to_the_target_with_legal_moves(BotLevel a, BotLevel b)
    {
        for (var game = 0; game < 15; game++)
        {
            var steps = 0;
            var result = GameSimulator.Play(BotFactory.Create(a), BotFactory.Create(b), game % 2, new SeededShuffler(game),
                RuleSettings.Default, (round, _) =>
                {
                    steps++;
                    var cards = round.Hand(0).Concat(round.Hand(1)).Concat(round.OpenPile).Concat(round.StockTopFirst);
                    // Hands, pile and stock must together show all 52 cards, so a move that loses
                    // one fails at that step.
                    Assert.Equal(52, cards.Distinct().Count());
                });

            Assert.True(result.Totals[result.Winner] >= 100);
            // The game must stop as soon as one side reaches 100, so the loser is still below it.
            Assert.True(result.Totals[1 - result.Winner] < 100);
            Assert.True(steps > result.Rounds);
        }
    }
}
