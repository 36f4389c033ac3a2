/*
 * Sits between a strategy, which only answers questions, and the round, which accepts commands.
 * PlayStep builds the seat's view, Decide picks the action by phase, and the action is applied to
 * the round. The strategy is asked only where there is a real choice.
 */
using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>Turns a strategy's choices into the next command for the seat to move.</summary>
public static class BotDriver
{
    public static BotAction Decide(IBotStrategy strategy, BotView view, RoundPhase phase)
    {
        switch (phase)
        {
            case RoundPhase.FirstOffer:
                return new BotAction(strategy.TakeFaceUpOffer(view) ? BotActionKind.TakeOpen : BotActionKind.Pass);
            case RoundPhase.Draw:
                // With Ftt at -1 or an empty open pile the strategy is not asked, and the bot
                // draws from the deck.
                var mayTake = view.Ftt != -1 && view.OpenTop is not null;
                return new BotAction(mayTake && strategy.DrawFromOpen(view) ? BotActionKind.TakeOpen : BotActionKind.DrawStock);
            case RoundPhase.Discard:
                return DecideThrow(strategy, view);
            default:
                throw new InvalidOperationException("The round is over.");
        }
    }

    /// <summary>Decides and plays one command for <paramref name="seat"/>, which must be the seat to move.</summary>
    public static CommandResult PlayStep(Round round, int seat, IBotStrategy strategy, int myScore = 0, int opponentScore = 0)
    {
        var view = BotView.For(round, seat, myScore, opponentScore);
        return Decide(strategy, view, round.Phase).ApplyTo(round, seat);
    }

    private static BotAction DecideThrow(IBotStrategy strategy, BotView view)
    {
        var best = MeldSolver.BestDiscardCard(view.Hand.ToArray(), view.TakenFromOpen);
        // Clearing the thrown card's bit leaves the deadwood of the hand as it would be laid down.
        var deadwood = MeldSolver.BestDeadwood(Cards.Mask(view.Hand.ToArray()) & ~(1UL << best.Index));
        if (deadwood == 0) return new BotAction(BotActionKind.Gin, best);
        // With a limit of 10, a deadwood of 7 leaves the choice to the strategy, 12 goes on to a
        // discard, and 0 has already gone gin unasked.
        if (deadwood <= view.KnockLimit && strategy.ShouldKnock(view, deadwood)) return new BotAction(BotActionKind.Knock, best);

        var chosen = strategy.ChooseDiscard(view);
        // a faulty strategy must not stall the table
        if (chosen == view.TakenFromOpen || !view.Hand.Contains(chosen)) chosen = best;
        return new BotAction(BotActionKind.Discard, chosen);
    }
}
