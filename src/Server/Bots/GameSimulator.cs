/*
 * Plays a game round by round until the score says it is over, giving each turn to the strategy of
 * the seat to move. Strategies are kept by seat index, and each finished round's outcome is
 * recorded before the next is dealt. A refused move or an endless game throws.
 */
using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>Two strategies play whole games to the point target through <see cref="Round"/>.</summary>
public static class GameSimulator
{
    private const int MaxStepsPerRound = 1000;
    private const int MaxRoundsPerGame = 1000;

    /// <param name="observe">Called after every command, for checks in tests.</param>
    public static GameResult Play(IBotStrategy seat0, IBotStrategy seat1, int firstDealer, IShuffler shuffler,
        RuleSettings settings, Action<Round, CommandResult>? observe = null)
    {
        IBotStrategy[] strategies = [seat0, seat1];
        var score = new GameScore(settings, firstDealer);
        var voids = 0;
        while (!score.IsOver)
        {
            if (score.Rounds.Count >= MaxRoundsPerGame) throw new InvalidOperationException("The game does not end.");
            var round = score.NextRound(shuffler);
            for (var step = 0; !round.IsOver; step++)
            {
                // Steps 0 to 999 may play; a round still open at step 1000 throws instead of
                // looping forever.
                if (step >= MaxStepsPerRound) throw new InvalidOperationException("The round does not end.");
                var seat = round.ToMove;
                // The mover's own total goes first: seat 1 is given Total(1), then Total(0).
                var result = BotDriver.PlayStep(round, seat, strategies[seat], score.Total(seat), score.Total(1 - seat));
                if (!result.Ok) throw new InvalidOperationException($"{strategies[seat].Name} made a refused move: {result.Error}");
                observe?.Invoke(round, result);
            }
            if (round.Outcome!.IsVoid) voids++;
            score.Record(round.Outcome);
        }
        return new GameResult(score.Winner, score.Totals.ToArray(), score.Rounds.Count, voids);
    }
}
