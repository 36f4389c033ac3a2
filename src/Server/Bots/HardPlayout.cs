using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Bots;

/// <summary>
/// Plays the rest of a round on bit masks with the Hard player's way of drawing and throwing for
/// both sides: the hand is valued by its deadwood less the live cards that would meld two of its
/// loose cards, the open card is taken when it melds or makes the hand clearly better, and the
/// throw is the card whose loss costs least. Only the knock limits differ per seat. Simple
/// play-outs misjudge a throw; play about as good as the real opponent's does not.
/// </summary>
internal static class HardPlayout
{
    private const int MaxTurns = 64;

    /// <summary>Deadwood a seat knocks with, by the cards left in the deck after its draw.</summary>
    public delegate int KnockLimit(int stockLeft);

    /// <param name="SimpleOpponent">the opponent takes the open card only when it melds and throws to the least deadwood</param>
    public readonly record struct Policy(KnockLimit Mine, KnockLimit Theirs, double TakeMargin, double OutWeight = 0.75, bool SimpleOpponent = false);

    /// <summary>
    /// Plays on from a position where <paramref name="player"/> (0 us, 1 the opponent) has just drawn
    /// (<paramref name="forbidden"/> the open card taken, or -1) and must throw. Points for us.
    /// </summary>
    public static int FromThrow(ulong mine, ulong theirs, ReadOnlySpan<int> stock, int next, ulong pile, int player,
        int forbidden, in Policy policy, RuleSettings settings)
    {
        Span<ulong> hands = [mine, theirs];
        return Run(hands, stock, next, -1, pile, player, forbidden, policy, settings);
    }

    /// <summary>Plays on from a position where <paramref name="player"/> must draw with <paramref name="top"/> open.</summary>
    public static int FromDraw(ulong mine, ulong theirs, ReadOnlySpan<int> stock, int next, int top, ulong pile, int player,
        in Policy policy, RuleSettings settings)
    {
        Span<ulong> hands = [mine, theirs];
        return Run(hands, stock, next, top, pile, player, -2, policy, settings);
    }

    // forbidden -2: the player must still draw
    private static int Run(Span<ulong> hands, ReadOnlySpan<int> stock, int next, int top, ulong pile, int player,
        int forbidden, in Policy policy, RuleSettings settings)
    {
        for (var turn = 0; turn < MaxTurns; turn++)
        {
            var hand = hands[player];
            if (forbidden == -2)
            {
                var live = HandMath.FullDeck & ~hand & ~pile;
                var simple = player == 1 && policy.SimpleOpponent;
                var weight = simple ? 0 : Weight(policy.OutWeight, stock.Length - next);
                if (top >= 0 && Takes(hand, top, live, weight, simple ? double.PositiveInfinity : policy.TakeMargin))
                {
                    hand |= 1UL << top;
                    pile &= ~(1UL << top);
                    forbidden = top;
                }
                else
                {
                    if (next >= stock.Length) return 0;
                    hand |= 1UL << stock[next++];
                    forbidden = -1;
                }
            }
            var stockLeft = stock.Length - next;
            var discard = Throw(hand, forbidden, HandMath.FullDeck & ~hand & ~pile,
                player == 1 && policy.SimpleOpponent ? 0 : Weight(policy.OutWeight, stockLeft));
            hand &= ~(1UL << discard);
            hands[player] = hand;
            var deadwood = OptimalMelds.Deadwood(hand);
            var limit = player == 0 ? policy.Mine(stockLeft) : policy.Theirs(stockLeft);
            if (deadwood == 0 || deadwood <= Math.Min(limit, settings.KnockLimit))
            {
                var points = RoundRollout.Score(hand, hands[1 - player], deadwood, settings);
                return player == 0 ? points : -points;
            }
            // the round is void once a discard leaves two cards or fewer in the deck
            if (stockLeft <= 2) return 0;
            top = discard;
            pile |= 1UL << discard;
            forbidden = -2;
            player = 1 - player;
        }
        return 0;
    }

    public static double Weight(double outWeight, int stockLeft) => Math.Max(0, outWeight * (1 + (stockLeft - 16) / 16.0));

    private static bool Takes(ulong hand, int top, ulong live, double weight, double margin)
    {
        var with = hand | 1UL << top;
        if ((OptimalMelds.MeldedMask(with) >> top & 1) != 0) return true;
        var keep = HandMath.Evaluate(hand, live, weight);
        var taken = HandMath.Evaluate(with & ~(1UL << Throw(with, top, live, weight)), live, weight);
        return taken < keep - margin;
    }

    /// <summary>The card of eleven whose loss leaves the best-valued ten; ties throw the higher card.</summary>
    public static int Throw(ulong hand, int forbidden, ulong live, double weight) =>
        HandMath.BestThrow(hand, forbidden >= 0 ? Card.FromIndex(forbidden) : null, live, weight).Discard.Index;
}
