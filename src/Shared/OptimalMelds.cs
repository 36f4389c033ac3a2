using System.Numerics;

namespace GinRummy.Shared;

/// <summary>
/// Optimal melding on card bit masks (bit <c>suit * 13 + rank - 1</c>, the order of <see cref="CardCode.All"/>):
/// the disjoint runs and sets that leave the least deadwood. Candidate melds are enumerated and
/// every disjoint combination is searched, which is exhaustive and small for 10-11 cards.
/// The server judges knocks with it and the client's "BEST" arrangement uses the same search.
/// </summary>
public static class OptimalMelds
{
    // enough for any 11-card hand: one suit of 11 consecutive ranks gives 45 runs
    public const int MaxCandidates = 96;
    public const int MaxDepth = 16;
    public const int MaxHand = 11;

    private static readonly int[] DeadwoodByIndex = BuildDeadwood();

    /// <summary>Deadwood value of the card with bit <paramref name="index"/>: ace 1, pips at face value, tens and faces 10.</summary>
    public static int CardDeadwood(int index) => DeadwoodByIndex[index];

    public static int MaskDeadwood(ulong mask)
    {
        var sum = 0;
        for (var m = mask; m != 0; m &= m - 1) sum += DeadwoodByIndex[BitOperations.TrailingZeroCount(m)];
        return sum;
    }

    /// <summary>Least deadwood points of the hand; allocation free.</summary>
    public static int Deadwood(ulong hand)
    {
        Span<ulong> melds = stackalloc ulong[MaxCandidates];
        Span<int> values = stackalloc int[MaxCandidates];
        var count = AddCandidates(hand, melds, values, 0);
        return MaskDeadwood(hand) - MaxMelded(hand, melds[..count], values[..count], 0);
    }

    /// <summary>The melds of an optimal arrangement, written to <paramref name="chosen"/>; returns how many.</summary>
    public static int BestMelds(ulong hand, Span<ulong> chosen)
    {
        Span<ulong> melds = stackalloc ulong[MaxCandidates];
        Span<int> values = stackalloc int[MaxCandidates];
        var count = AddCandidates(hand, melds, values, 0);
        Span<int> picked = stackalloc int[MaxDepth];
        var depth = SearchBest(hand, melds[..count], values[..count], picked);
        for (var i = 0; i < depth; i++) chosen[i] = melds[picked[i]];
        return depth;
    }

    /// <summary>The cards an optimal arrangement melds; allocation free.</summary>
    public static ulong MeldedMask(ulong hand)
    {
        Span<ulong> chosen = stackalloc ulong[MaxDepth];
        var n = BestMelds(hand, chosen);
        var used = 0UL;
        for (var i = 0; i < n; i++) used |= chosen[i];
        return used;
    }

    /// <summary>True when the meld mask holds cards of one suit (a run) rather than one rank (a set).</summary>
    public static bool IsRun(ulong meld)
    {
        var first = BitOperations.TrailingZeroCount(meld);
        var suitBits = 0x1FFFUL << (first / 13 * 13);
        return (meld & ~suitBits) == 0;
    }

    /// <summary>
    /// The discard from the hand that leaves the least deadwood, never <paramref name="forbidden"/>
    /// (-1 for none); ties throw the higher card. Returns the card's bit index, -1 when no card may go.
    /// Every caller (table, bots, coach, the client's "BEST") decides through here, so one tie-break holds.
    /// </summary>
    public static int BestDiscard(ulong hand, int forbidden = -1)
    {
        var best = -1;
        var bestDeadwood = int.MaxValue;
        for (var m = hand; m != 0; m &= m - 1)
        {
            var index = BitOperations.TrailingZeroCount(m);
            if (index == forbidden) continue;
            var deadwood = Deadwood(hand & ~(1UL << index));
            if (deadwood < bestDeadwood || (deadwood == bestDeadwood && Prefer(index, best)))
            {
                best = index;
                bestDeadwood = deadwood;
            }
        }
        return best;
    }

    // ties by deadwood value, then rank, then suit: a total order, so the hand's order never matters
    private static bool Prefer(int candidate, int current)
    {
        var (a, b) = (DeadwoodByIndex[candidate], DeadwoodByIndex[current]);
        var (ra, rb) = (candidate % 13, current % 13);
        return a > b || (a == b && ra > rb) || (ra == rb && candidate > current);
    }

    /// <summary>Writes every run and set the hand holds from <paramref name="count"/> on; returns the new count.</summary>
    public static int AddCandidates(ulong hand, Span<ulong> melds, Span<int> values, int count)
    {
        if (BitOperations.PopCount(hand) > MaxHand)
            throw new ArgumentException($"A hand holds at most {MaxHand} cards.", nameof(hand));
        for (var suit = 0; suit < 4; suit++)
        {
            var bits = (uint)(hand >> (suit * 13)) & 0x1FFFu;
            for (var start = 0; start <= 10 && bits >> start != 0; start++)
            {
                if ((bits >> start & 0b111u) != 0b111u) continue;
                var value = 0;
                for (var end = start; end < 13 && (bits >> end & 1u) != 0; end++)
                {
                    value += CardValues.Deadwood(end + 1);
                    if (end - start < 2) continue;
                    melds[count] = (ulong)(((1u << (end - start + 1)) - 1) << start) << (suit * 13);
                    values[count++] = value;
                }
            }
        }
        for (var rank = 0; rank < 13; rank++)
        {
            var rankMask = (1UL | 1UL << 13 | 1UL << 26 | 1UL << 39) << rank;
            var present = hand & rankMask;
            var n = BitOperations.PopCount(present);
            if (n < 3) continue;
            var value = CardValues.Deadwood(rank + 1);
            melds[count] = present;
            values[count++] = value * n;
            if (n == 4)
                for (var m = present; m != 0; m &= m - 1)
                {
                    melds[count] = present & ~(m & (~m + 1));
                    values[count++] = value * 3;
                }
        }
        return count;
    }

    /// <summary>Greatest melded value over disjoint combinations of <paramref name="melds"/> from <paramref name="start"/>.</summary>
    public static int MaxMelded(ulong available, ReadOnlySpan<ulong> melds, ReadOnlySpan<int> values, int start)
    {
        var best = 0;
        for (var i = start; i < melds.Length; i++)
        {
            if ((melds[i] & ~available) != 0) continue;
            var value = values[i] + MaxMelded(available & ~melds[i], melds, values, i + 1);
            if (value > best) best = value;
        }
        return best;
    }

    /// <summary>The indexes into <paramref name="melds"/> of a best disjoint combination; returns how many.</summary>
    public static int SearchBest(ulong hand, ReadOnlySpan<ulong> melds, ReadOnlySpan<int> values, Span<int> bestChosen)
    {
        Span<int> path = stackalloc int[MaxDepth];
        var bestValue = -1;
        var bestDepth = 0;
        Search(hand, melds, values, 0, path, 0, 0, bestChosen, ref bestValue, ref bestDepth);
        return bestDepth;
    }

    private static void Search(ulong available, ReadOnlySpan<ulong> melds, ReadOnlySpan<int> values, int start,
        Span<int> path, int depth, int value, Span<int> bestChosen, ref int bestValue, ref int bestDepth)
    {
        if (value > bestValue)
        {
            bestValue = value;
            bestDepth = depth;
            path[..depth].CopyTo(bestChosen);
        }
        for (var i = start; i < melds.Length; i++)
        {
            if ((melds[i] & ~available) != 0) continue;
            path[depth] = i;
            Search(available & ~melds[i], melds, values, i + 1, path, depth + 1, value + values[i], bestChosen,
                ref bestValue, ref bestDepth);
        }
    }

    private static int[] BuildDeadwood()
    {
        var table = new int[52];
        for (var i = 0; i < table.Length; i++) table[i] = CardValues.DeadwoodOfIndex(i);
        return table;
    }
}
