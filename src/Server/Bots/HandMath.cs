using System.Numerics;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>Hand measures the bots share, on card bit masks.</summary>
internal static class HandMath
{
    public const ulong FullDeck = (1UL << Card.DeckSize) - 1;

    public static ulong Bit(Card card) => 1UL << card.Index;

    public static ulong Mask(IReadOnlyList<Card> cards)
    {
        ulong mask = 0;
        foreach (var card in cards) mask |= Bit(card);
        return mask;
    }

    public static bool Has(ulong mask, int suit, int rank) =>
        rank is >= 1 and <= 13 && (mask >> (suit * 13 + rank - 1) & 1) != 0;

    public static ulong RankMask(int rank) => (1UL | 1UL << 13 | 1UL << 26 | 1UL << 39) << (rank - 1);

    /// <summary>True when <paramref name="card"/> joins a meld of the best arrangement of the hand with it.</summary>
    public static bool CompletesMeld(ulong hand, Card card) =>
        (MeldSolver.BestMeldedMask(hand | Bit(card)) & Bit(card)) != 0;

    /// <summary>
    /// Deadwood of the best arrangement, less <paramref name="outWeight"/> per live card that would
    /// turn two deadwood cards into a meld: a hand close to melding is worth more than its count says.
    /// </summary>
    public static double Evaluate(ulong hand, ulong live, double outWeight)
    {
        var deadwood = hand & ~MeldSolver.BestMeldedMask(hand);
        var points = MeldSolver.MaskDeadwood(deadwood);
        return outWeight == 0 ? points : points - outWeight * PairOuts(deadwood, live);
    }

    public static int PairOuts(ulong deadwood, ulong live)
    {
        Span<int> indexes = stackalloc int[MeldSolver.MaxHand];
        var n = 0;
        for (var m = deadwood; m != 0 && n < indexes.Length; m &= m - 1) indexes[n++] = BitOperations.TrailingZeroCount(m);
        var outs = 0;
        for (var i = 0; i < n; i++)
        {
            var a = Card.FromIndex(indexes[i]);
            for (var j = i + 1; j < n; j++)
            {
                var b = Card.FromIndex(indexes[j]);
                if (a.Rank == b.Rank)
                {
                    outs += BitOperations.PopCount(live & RankMask(a.Rank));
                }
                else if (a.Suit == b.Suit)
                {
                    var low = Math.Min(a.Rank, b.Rank);
                    var gap = Math.Abs(a.Rank - b.Rank);
                    if (gap == 1)
                        outs += (Has(live, a.Suit, low - 1) ? 1 : 0) + (Has(live, a.Suit, low + 2) ? 1 : 0);
                    else if (gap == 2)
                        outs += Has(live, a.Suit, low + 1) ? 1 : 0;
                }
            }
        }
        return outs;
    }

    /// <summary>Best value of <see cref="Evaluate"/> over the throws allowed from eleven cards.</summary>
    public static (Card Discard, double Value) BestThrow(ulong hand, Card? forbidden, ulong live, double outWeight,
        Func<Card, double>? danger = null)
    {
        var best = default(Card);
        var bestValue = double.MaxValue;
        for (var m = hand; m != 0; m &= m - 1)
        {
            var card = Card.FromIndex(BitOperations.TrailingZeroCount(m));
            if (card == forbidden) continue;
            var value = Evaluate(hand & ~Bit(card), live, outWeight) + (danger?.Invoke(card) ?? 0);
            // on a tie throw the higher card
            if (value < bestValue - 1e-9 || (Math.Abs(value - bestValue) < 1e-9 && card.Deadwood > best.Deadwood))
            {
                best = card;
                bestValue = value;
            }
        }
        return (best, bestValue);
    }
}
