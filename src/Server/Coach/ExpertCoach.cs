using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Coach;

/// <summary>
/// The Expert player as a teacher. It sees a position only as a <see cref="BotView"/>, which holds
/// what the player could see, so neither a hint nor a review can lean on a hidden card. The Expert
/// seeds its samples from the position, so the same position always gets the same advice.
/// </summary>
public sealed class ExpertCoach
{
    public const int MaxReviewItems = 3;
    /// <summary>Decisions that cost less than this on the Expert's estimate are not worth a remark.</summary>
    public const double LeastDifference = 0.5;

    public CoachAdvice Hint(BotView view, RoundPhase phase)
    {
        var suggested = BotDriver.Decide(new ExpertBot(), view, phase);
        return new CoachAdvice(suggested, CoachReasons.For(view, suggested, chosen: null));
    }

    /// <summary>Up to three decisions the Expert would have made otherwise, the costliest first.</summary>
    public IReadOnlyList<ReviewItem> Review(IReadOnlyList<PlayerDecision> decisions)
    {
        var items = new List<ReviewItem>();
        foreach (var decision in decisions)
        {
            // a fresh player for each position: what it learnt of the opponent elsewhere must not colour the answer
            var expert = new ExpertBot();
            var suggested = BotDriver.Decide(expert, decision.View, decision.Phase);
            if (suggested == decision.Choice || SameDraw(suggested, decision.Choice)) continue;
            var better = PointsBetter(expert, decision, suggested);
            if (better < LeastDifference) continue;
            items.Add(new ReviewItem(decision, suggested, better, CoachReasons.For(decision.View, suggested, decision.Choice)));
        }
        return items.OrderByDescending(i => i.PointsBetter).Take(MaxReviewItems).ToList();
    }

    // passing the first card and drawing from the deck both leave the open card where it is
    private static bool SameDraw(BotAction a, BotAction b) =>
        a.Kind is BotActionKind.Pass or BotActionKind.DrawStock && b.Kind is BotActionKind.Pass or BotActionKind.DrawStock;

    /// <summary>Expected points of the suggestion less those of the player's choice, over the same sampled deals.</summary>
    internal static double PointsBetter(ExpertBot expert, PlayerDecision decision, BotAction suggested)
    {
        var view = decision.View;
        var choice = decision.Choice;
        if (decision.Phase != RoundPhase.Discard)
        {
            // a pass is weighed as a deck draw: either way the open card stays for the opponent
            var (take, deck) = expert.CompareDraws(view);
            return suggested.Kind == BotActionKind.TakeOpen ? take - deck : deck - take;
        }
        var best = MeldSolver.BestDiscardCard(view.Hand.ToArray(), view.TakenFromOpen);
        var deadwood = MeldSolver.BestDeadwood(HandMath.Mask(view.Hand) & ~HandMath.Bit(best));
        // a knock or gin goes out with the best throw; its worth is measured against playing on after that throw
        var suggestedEnds = suggested.Kind is BotActionKind.Knock or BotActionKind.Gin;
        var choiceEnds = choice.Kind is BotActionKind.Knock or BotActionKind.Gin;
        if (suggestedEnds == choiceEnds) return Throws(expert, view, suggested.Card, choice.Card);
        var knock = expert.KnockGain(view, deadwood);
        return suggestedEnds
            ? knock + Throws(expert, view, best, choice.Card)
            : -knock + Throws(expert, view, suggested.Card, best);
    }

    private static double Throws(ExpertBot expert, BotView view, Rules.Card better, Rules.Card worse)
    {
        if (better == worse) return 0;
        var means = expert.CompareThrows(view, [better, worse]);
        return means[0] - means[1];
    }
}
