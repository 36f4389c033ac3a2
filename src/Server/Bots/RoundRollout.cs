using System.Numerics;
using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Bots;

/// <summary>
/// Plays the rest of a round on bit masks with simple policies for both sides, from a position
/// where the opponent is to move: both take the open card when it melds, throw to the least
/// deadwood, go gin when they can and knock within their limit. The result is in points for us
/// (negative when the opponent scores), as the table would score the round.
/// </summary>
internal static class RoundRollout
{
    private const int MaxTurns = 64;

    public static int Play(ulong mine, ulong theirs, ReadOnlySpan<int> stock, int openTop, Func<int, int> myKnockLimit,
        Func<int, int> theirKnockLimit, RuleSettings settings)
    {
        Span<ulong> hands = [mine, theirs];
        var next = 0;
        var top = openTop;
        var player = 1;
        for (var turn = 0; turn < MaxTurns; turn++)
        {
            var hand = hands[player];
            var forbidden = -1;
            if (top >= 0 && (OptimalMelds.MeldedMask(hand | 1UL << top) >> top & 1) != 0)
            {
                hand |= 1UL << top;
                forbidden = top;
            }
            else
            {
                if (next >= stock.Length) return 0;
                hand |= 1UL << stock[next++];
            }
            var discard = OptimalMelds.BestDiscard(hand, forbidden);
            hand &= ~(1UL << discard);
            hands[player] = hand;
            var deadwood = OptimalMelds.Deadwood(hand);
            var stockLeft = stock.Length - next;
            var limit = player == 0 ? myKnockLimit(stockLeft) : theirKnockLimit(stockLeft);
            if (deadwood == 0 || deadwood <= Math.Min(limit, settings.KnockLimit))
            {
                var points = Score(hand, hands[1 - player], deadwood, settings);
                return player == 0 ? points : -points;
            }
            // the round is void once a discard leaves two cards or fewer in the deck
            if (stockLeft <= 2) return 0;
            top = discard;
            player = 1 - player;
        }
        return 0;
    }

    /// <summary>Points of a knock or gin with <paramref name="knocker"/> (ten cards) against <paramref name="defender"/>, positive when the knocker scores.</summary>
    public static int Score(ulong knocker, ulong defender, int knockerDeadwood, RuleSettings settings)
    {
        if (knockerDeadwood == 0) return OptimalMelds.Deadwood(defender) + settings.GinBonus;
        var defence = DefenderDeadwood(knocker, defender);
        return defence <= knockerDeadwood
            ? -(knockerDeadwood - defence + settings.UndercutBonus)
            : defence - knockerDeadwood;
    }

    /// <summary>The defender's least deadwood with layoffs, against the knocker's arrangement that leaves the most.</summary>
    public static int DefenderDeadwood(ulong knocker, ulong defender) =>
        MeldSolver.DefenceAgainst(MeldSolver.CardsOf(defender).ToArray(), MeldSolver.CardsOf(knocker).ToArray(), limit: 8).Defence.DeadwoodPoints;

    /// <summary>Writes the cards of <paramref name="pool"/> in a random order; returns how many.</summary>
    public static int Shuffle(ulong pool, Span<int> order, Random random)
    {
        var n = 0;
        for (var m = pool; m != 0; m &= m - 1) order[n++] = BitOperations.TrailingZeroCount(m);
        for (var i = n - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return n;
    }
}
