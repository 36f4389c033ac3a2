/*
 * Turns a suggested action into one sentence for the player, working only from the BotView and the
 * action the player chose, if there is one. The kind of action picks the branch; a suggested throw
 * goes on to a chain of tests on bit masks of the hand and of the cards still live. The first test
 * that holds returns, so the order of the tests decides which reason is shown, and the last return
 * catches whatever none of them explains. No state is kept between calls.
 */
using System.Numerics;
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Coach;

/// <summary>
/// A short reason in plain words for the coach's suggestion, read from the position as the player
/// saw it: the first rule that fits, from the most telling to a general one.
/// </summary>
internal static class CoachReasons
{
    /// <summary>
    /// A null choice matches none of the patterns on it, so the second, general wording is used and
    /// the tests that compare two throws are skipped.
    /// </summary>
    public static string For(BotView view, BotAction suggested, BotAction? chosen)
    {
        switch (suggested.Kind)
        {
            case BotActionKind.Gin:
                return "every card melds: gin scores a bonus and cannot be undercut";
            case BotActionKind.Knock:
                return chosen is { Kind: BotActionKind.Discard }
                    ? "knocking now wins more than waiting for gin"
                    : "your deadwood is low enough to knock and win the round";
            case BotActionKind.TakeOpen:
                return view.OpenTop is { } top && HandMath.CompletesMeld(HandMath.Mask(view.Hand), top)
                    ? "the open card makes a meld"
                    : "the open card brings your hand closer to melds";
            case BotActionKind.Pass:
            case BotActionKind.DrawStock:
                return chosen is { Kind: BotActionKind.TakeOpen }
                    ? "the open card helps little, and taking it tells the opponent what you collect"
                    : "the open card does not help your hand: the deck may bring more";
            // A suggested throw lands here. If the player knocked or went gin instead, there is no
            // rival throw to compare, so the undercut reason comes first.
            default:
                if (chosen is { Kind: BotActionKind.Knock or BotActionKind.Gin })
                    return "a knock now risks an undercut: your hand can still improve";
                return ThrowReason(view, suggested.Card, chosen?.Card);
        }
    }

    private static string ThrowReason(BotView view, Card thrown, Card? kept)
    {
        if (JustRefused(view) is { } refused && (refused.Rank == thrown.Rank || DiscardDanger.Closeness(thrown, refused) >= 1))
            return "a card the opponent just refused is safe to throw";
        // The hand as it would be after the suggested throw; it still holds the card the player
        // threw, whose value the next tests weigh.
        var hand = HandMath.Mask(view.Hand) & ~HandMath.Bit(thrown);
        var live = Live(view);
        if (kept is { } k)
        {
            if (TwoWayRunDraw(hand, k, live)) return "keeps two ways to make a run";
            if (PairWithLivePartner(hand, k, live)) return "keeps a pair that can still become a set";
            var dead = HandMath.Mask(view.Hand) | HandMath.Mask(view.OpenPile);
            // The gap must exceed 1, so two throws of nearly equal danger fall through to the
            // later reasons.
            if (DiscardDanger.WithCardTracking(k, view, dead) > DiscardDanger.WithCardTracking(thrown, view, dead) + 1)
                return "the card you threw may fit the cards the opponent took";
        }
        if (NoLivePartner(thrown, live, hand)) return "no card left in play can meld with it";
        // With deadwood 10 against 7 this holds; with 10 against 8 it does not.
        if (kept is { } low && thrown.Deadwood >= low.Deadwood + 3)
            return "a high loose card costs most if the opponent knocks";
        return "it leaves your hand the most ways to improve";
    }

    // the opponent's latest refusal: the card they last passed or threw
    private static Card? JustRefused(BotView view)
    {
        var declined = view.OpponentDeclined.Count > 0 ? view.OpponentDeclined[^1] : (Card?)null;
        var discarded = view.OpponentDiscarded.Count > 0 ? view.OpponentDiscarded[^1] : (Card?)null;
        // the open pile's top is the most recent card of either kind when it is theirs
        if (view.OpenTop is { } top && (top == declined || top == discarded)) return top;
        // With neither card on top of the pile, the last throw is preferred and the last pass is
        // used only when nothing was thrown.
        return discarded ?? declined;
    }

    // cards that may still come to the player: not theirs, not in the pile, not known in the opponent's hand
    private static ulong Live(BotView view) =>
        HandMath.FullDeck & ~HandMath.Mask(view.Hand) & ~HandMath.Mask(view.OpenPile) & ~HandMath.Mask(view.OpponentHolds);

    /// <summary>
    /// True when the card has a suited neighbour in hand and both ends of the pair are live: for a
    /// 6 beside a 7, the 5 and the 8.
    /// </summary>
    private static bool TwoWayRunDraw(ulong hand, Card card, ulong live)
    {
        foreach (var step in new[] { -1, 1 })
        {
            var other = card.Rank + step;
            if (!HandMath.Has(hand, card.Suit, other)) continue;
            var low = Math.Min(card.Rank, other);
            if (HandMath.Has(live, card.Suit, low - 1) && HandMath.Has(live, card.Suit, low + 2)) return true;
        }
        return false;
    }

    private static bool PairWithLivePartner(ulong hand, Card card, ulong live)
    {
        var partners = HandMath.RankMask(card.Rank) & ~HandMath.Bit(card);
        return (hand & partners) != 0 && (live & partners) != 0;
    }

    /// <summary>
    /// Gathers the other cards of the rank and the suited cards up to two ranks away, the only ones
    /// that can share a three-card meld with it. Ranks outside 1 to 13 are dropped, as their bits
    /// would fall in another suit. A partner in the player's own hand also counts.
    /// </summary>
    private static bool NoLivePartner(Card card, ulong live, ulong hand)
    {
        var near = HandMath.RankMask(card.Rank) & ~HandMath.Bit(card);
        for (var d = -2; d <= 2; d++)
            if (d != 0 && card.Rank + d is >= 1 and <= 13) near |= 1UL << (card.Suit * 13 + card.Rank + d - 1);
        return BitOperations.PopCount(near & (live | hand)) == 0;
    }
}
