using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The "BEST" arrangement: the hand ordered into the melds of least deadwood (the optimal melder
/// the server judges with), then the deadwood by rank. With eleven cards on the player's turn the
/// card the best throw would shed goes last, outside the melds. The order is chosen so that the
/// order-keeping scan, which regroups the row after every draw and discard, finds the same melds.
/// </summary>
public static class BestArrangement
{
    public static int IndexOf(CARD card) => (int)card.card_type * 13 + card.card_value - 1;

    /// <summary>Bit mask of the hand's real cards (blank records are left out).</summary>
    public static ulong Mask(IEnumerable<CARD> cards)
    {
        var mask = 0UL;
        foreach (var card in cards)
            if (!card.IsBlank) mask |= 1UL << IndexOf(card);
        return mask;
    }

    /// <summary>
    /// The least deadwood the hand can show: after the best throw when <paramref name="afterDraw"/>
    /// (eleven cards on the player's turn, never throwing <paramref name="forbidden"/>), else of all its cards.
    /// </summary>
    public static int BestDeadwood(IReadOnlyList<CARD> hand, bool afterDraw, string? forbidden = null)
    {
        var mask = Mask(hand);
        if (System.Numerics.BitOperations.PopCount(mask) > OptimalMelds.MaxHand) return -1;
        if (!afterDraw || mask == 0) return OptimalMelds.Deadwood(mask);
        return OptimalMelds.Deadwood(mask & ~(1UL << ThrowIndex(hand, mask, forbidden)));
    }

    /// <summary>The card the best throw would shed from the hand; null for an empty hand.</summary>
    public static CARD? BestThrow(IReadOnlyList<CARD> hand, string? forbidden = null)
    {
        var mask = Mask(hand);
        if (mask == 0 || System.Numerics.BitOperations.PopCount(mask) > OptimalMelds.MaxHand) return null;
        var index = ThrowIndex(hand, mask, forbidden);
        return hand.FirstOrDefault(c => !c.IsBlank && IndexOf(c) == index);
    }

    /// <summary>Writes the best grouping into the records and returns the row order.</summary>
    public static List<CARD> Arrange(IReadOnlyList<CARD> hand, bool afterDraw, string? forbidden = null)
    {
        var mask = Mask(hand);
        if (System.Numerics.BitOperations.PopCount(mask) > OptimalMelds.MaxHand)
        {
            foreach (var card in hand) (card.group_no, card.card_group_type) = (0, GroupType.None);
            return hand.ToList();
        }
        var thrown = afterDraw && mask != 0 ? ThrowIndex(hand, mask, forbidden) : -1;
        var kept = thrown >= 0 ? mask & ~(1UL << thrown) : mask;
        Span<ulong> found = stackalloc ulong[OptimalMelds.MaxDepth];
        var melds = found[..OptimalMelds.BestMelds(kept, found)].ToArray();

        var byIndex = hand.Where(c => !c.IsBlank).GroupBy(IndexOf).ToDictionary(g => g.Key, g => g.First());
        var loose = hand.Where(c => c.IsBlank || ((kept >> IndexOf(c) & 1) != 0 && !melds.Any(m => (m >> IndexOf(c) & 1) != 0)))
            .OrderBy(c => c.card_value).ThenBy(c => c.card_type).ToList();
        if (thrown >= 0) loose.Add(byIndex[thrown]);

        var groups = ScanStableOrder(melds, byIndex, loose) ?? DefaultOrder(melds, byIndex);
        // the trial scans wrote their own grouping into the records
        foreach (var card in hand) (card.group_no, card.card_group_type) = (0, GroupType.None);
        var row = new List<CARD>(hand.Count);
        for (var g = 0; g < groups.Count; g++)
        {
            foreach (var card in groups[g])
            {
                card.group_no = g + 1;
                card.card_group_type = OptimalMelds.IsRun(melds.First(m => (m >> IndexOf(card) & 1) != 0)) ? GroupType.Sequence : GroupType.Set;
                row.Add(card);
            }
        }
        row.AddRange(loose);
        return row;
    }

    private static int ThrowIndex(IReadOnlyList<CARD> hand, ulong mask, string? forbidden)
    {
        var banned = forbidden is null ? null : hand.FirstOrDefault(c => c.card_name == forbidden && !c.IsBlank);
        var index = OptimalMelds.BestDiscard(mask, banned is null ? -1 : IndexOf(banned));
        return index >= 0 ? index : OptimalMelds.BestDiscard(mask);
    }

    private static List<List<CARD>> DefaultOrder(ulong[] melds, Dictionary<int, CARD> byIndex) =>
        melds.OrderBy(m => OptimalMelds.IsRun(m) ? 0 : 1).ThenByDescending(OptimalMelds.MaskDeadwood)
            .Select(m => Cards(m, byIndex)).ToList();

    // tries the meld orders and the rotations of each set until the scan regroups the row as found
    private static List<List<CARD>>? ScanStableOrder(ulong[] melds, Dictionary<int, CARD> byIndex, List<CARD> loose)
    {
        var expected = melds.Sum(OptimalMelds.MaskDeadwood);
        foreach (var order in Permutations(DefaultOrder(melds, byIndex)))
        {
            foreach (var candidate in Rotations(order, 0))
            {
                var row = candidate.SelectMany(g => g).Concat(loose).ToList();
                var scan = new HandArrangement();
                scan.ArrangeCards(row, SortType.None);
                var melded = row.Where(c => c.group_no > 0).Sum(c => c.deadwoodValue);
                if (melded == expected) return candidate.Select(g => g.ToList()).ToList();
            }
        }
        return null;
    }

    private static IEnumerable<List<List<CARD>>> Permutations(List<List<CARD>> groups)
    {
        if (groups.Count <= 1) { yield return groups; yield break; }
        for (var i = 0; i < groups.Count; i++)
        {
            var rest = groups.Where((_, j) => j != i).ToList();
            foreach (var tail in Permutations(rest)) yield return [groups[i], .. tail];
        }
    }

    // a set may start with any of its cards; a run reads upwards only
    private static IEnumerable<List<List<CARD>>> Rotations(List<List<CARD>> groups, int from)
    {
        if (from == groups.Count) { yield return groups; yield break; }
        var group = groups[from];
        var isSet = group.Count > 1 && group[0].card_type != group[1].card_type;
        var turns = isSet ? group.Count : 1;
        for (var r = 0; r < turns; r++)
        {
            var turned = group.Skip(r).Concat(group.Take(r)).ToList();
            var next = groups.ToList();
            next[from] = turned;
            foreach (var done in Rotations(next, from + 1)) yield return done;
        }
    }

    private static List<CARD> Cards(ulong meld, Dictionary<int, CARD> byIndex)
    {
        var cards = new List<CARD>();
        for (var m = meld; m != 0; m &= m - 1) cards.Add(byIndex[System.Numerics.BitOperations.TrailingZeroCount(m)]);
        return cards;
    }
}
