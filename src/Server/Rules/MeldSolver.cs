using System.Numerics;
using GinRummy.Shared;
using static GinRummy.Shared.OptimalMelds;

namespace GinRummy.Server.Rules;

/// <summary>
/// Optimal melding: the arrangement of a hand into disjoint runs and sets that leaves the
/// least deadwood. Hands are bit masks over card indexes; candidate melds are enumerated and
/// every disjoint combination is searched, which is exhaustive and small for 10-11 cards.
/// </summary>
public static class MeldSolver
{
    private const int MaxCandidates = OptimalMelds.MaxCandidates;
    private const int MaxDepth = OptimalMelds.MaxDepth;
    public const int MaxHand = OptimalMelds.MaxHand;

    public static MeldResult Best(ReadOnlySpan<Card> hand)
    {
        var handMask = Cards.Mask(hand);
        Span<ulong> chosen = stackalloc ulong[MaxDepth];
        var depth = BestMelds(handMask, chosen);

        var result = new List<Meld>(depth);
        var used = 0UL;
        for (var i = 0; i < depth; i++)
        {
            result.Add(Meld.FromMask(chosen[i]));
            used |= chosen[i];
        }
        return new MeldResult(result, CardsOf(handMask & ~used));
    }

    /// <summary>
    /// Every arrangement with the least deadwood (at most <paramref name="limit"/>); they differ in
    /// which melds an opponent may lay off onto.
    /// </summary>
    public static IReadOnlyList<MeldResult> AllBest(ReadOnlySpan<Card> hand, int limit = 64)
    {
        var handMask = Cards.Mask(hand);
        Span<ulong> melds = stackalloc ulong[MaxCandidates];
        Span<int> values = stackalloc int[MaxCandidates];
        var count = AddCandidates(handMask, melds, values, 0);
        var best = MaxMelded(handMask, melds[..count], values[..count], 0);
        var found = new List<ulong[]>();
        Span<int> path = stackalloc int[MaxDepth];
        CollectAll(handMask, melds[..count], values[..count], 0, path, 0, best, found, limit);
        return found.Select(chosen => new MeldResult(
            chosen.Select(Meld.FromMask).ToList(),
            CardsOf(handMask & ~chosen.Aggregate(0UL, (used, m) => used | m)))).ToList();
    }

    private static void CollectAll(ulong available, ReadOnlySpan<ulong> melds, ReadOnlySpan<int> values, int start,
        Span<int> path, int depth, int remaining, List<ulong[]> found, int limit)
    {
        if (remaining == 0)
        {
            var chosen = new ulong[depth];
            for (var i = 0; i < depth; i++) chosen[i] = melds[path[i]];
            found.Add(chosen);
            return;
        }
        for (var i = start; i < melds.Length && found.Count < limit; i++)
        {
            if ((melds[i] & ~available) != 0 || values[i] > remaining) continue;
            path[depth] = i;
            CollectAll(available & ~melds[i], melds, values, i + 1, path, depth + 1, remaining - values[i], found, limit);
        }
    }

    /// <summary>Least deadwood points of the hand; allocation free.</summary>
    public static int BestDeadwood(ReadOnlySpan<Card> hand) => BestDeadwood(Cards.Mask(hand));

    public static int BestDeadwood(ulong handMask) => OptimalMelds.Deadwood(handMask);

    /// <summary>The cards of the hand that an optimal arrangement melds; allocation free.</summary>
    public static ulong BestMeldedMask(ulong handMask) => OptimalMelds.MeldedMask(handMask);

    /// <summary>The discard from eleven cards that leaves the least deadwood.</summary>
    public static (Card Discard, MeldResult Remaining) BestDiscard(ReadOnlySpan<Card> elevenCards) =>
        BestDiscard(elevenCards, null);

    /// <summary>As <see cref="BestDiscard(ReadOnlySpan{Card})"/>, never choosing <paramref name="forbidden"/>.</summary>
    public static (Card Discard, MeldResult Remaining) BestDiscard(ReadOnlySpan<Card> elevenCards, Card? forbidden)
    {
        var discard = BestDiscardCard(elevenCards, forbidden);
        Span<Card> rest = stackalloc Card[elevenCards.Length - 1];
        var n = 0;
        foreach (var card in elevenCards)
            if (card != discard) rest[n++] = card;
        return (discard, Best(rest[..n]));
    }

    /// <summary>
    /// Least deadwood after discarding; ties keep the lower cards (a higher one is thrown).
    /// </summary>
    public static Card BestDiscardCard(ReadOnlySpan<Card> cards, Card? forbidden)
    {
        if (cards.Length == 0) throw new ArgumentException("No card to discard.", nameof(cards));
        var index = OptimalMelds.BestDiscard(Cards.Mask(cards), forbidden?.Index ?? -1);
        if (index < 0) throw new ArgumentException("Every card is forbidden.", nameof(cards));
        return Card.FromIndex(index);
    }

    /// <summary>
    /// The defender's best: own melds and cards laid off onto the knocker's melds, chosen
    /// together so that the deadwood left is least.
    /// </summary>
    public static LayoffResult BestWithLayoffs(ReadOnlySpan<Card> hand, IReadOnlyList<Meld> knockerMelds)
    {
        var handMask = Cards.Mask(hand);
        Span<ulong> melds = stackalloc ulong[MaxCandidates + 128];
        Span<int> values = stackalloc int[MaxCandidates + 128];
        Span<int> targets = stackalloc int[MaxCandidates + 128];
        var own = AddCandidates(handMask, melds, values, 0);
        var count = own;
        for (var t = 0; t < knockerMelds.Count; t++)
        {
            var before = count;
            count = AddLayoffCandidates(handMask, knockerMelds[t], melds, values, count);
            targets[before..count].Fill(t);
        }

        Span<int> chosen = stackalloc int[MaxDepth];
        var depth = SearchBest(handMask, melds[..count], values[..count], chosen);
        var ownMelds = new List<Meld>();
        var layoffs = new List<Layoff>();
        var used = 0UL;
        for (var i = 0; i < depth; i++)
        {
            var index = chosen[i];
            used |= melds[index];
            if (index < own)
                ownMelds.Add(Meld.FromMask(melds[index]));
            else
                foreach (var card in CardsOf(melds[index])) layoffs.Add(new Layoff(card, knockerMelds[targets[index]]));
        }
        return new LayoffResult(ownMelds, layoffs, CardsOf(handMask & ~used));
    }

    /// <summary>
    /// The defender's best against a knock of <paramref name="knockerCards"/> (ten cards): of the
    /// knocker's equally good arrangements, the one that leaves the defender the most deadwood
    /// (the fewest layoffs), with the defender's own melds and layoffs chosen together.
    /// </summary>
    public static (LayoffResult Defence, MeldResult Arrangement) DefenceAgainst(ReadOnlySpan<Card> defenderHand, Card[] knockerCards, int limit = 64)
    {
        LayoffResult? defence = null;
        MeldResult? chosen = null;
        foreach (var arrangement in AllBest(knockerCards, limit))
        {
            var candidate = BestWithLayoffs(defenderHand, arrangement.Melds);
            if (defence is not null && candidate.DeadwoodPoints <= defence.DeadwoodPoints) continue;
            defence = candidate;
            chosen = arrangement;
        }
        return (defence!, chosen!);
    }

    private static int AddLayoffCandidates(ulong hand, Meld target, Span<ulong> melds, Span<int> values, int count)
    {
        var cards = target.Cards;
        if (target.Kind == MeldKind.Set)
        {
            if (cards.Count >= 4) return count;
            for (var suit = 0; suit < 4; suit++)
            {
                var card = new Card(suit, cards[0].Rank);
                if (!cards.Contains(card) && (hand >> card.Index & 1) != 0)
                {
                    melds[count] = 1UL << card.Index;
                    values[count++] = card.Deadwood;
                }
            }
            return count;
        }

        var s = cards[0].Suit;
        var low = cards.Min(c => c.Rank);
        var high = cards.Max(c => c.Rank);
        ulong block = 0;
        var blockValue = 0;
        for (var rank = low - 1; rank >= 1; rank--)
        {
            var card = new Card(s, rank);
            if ((hand >> card.Index & 1) == 0) break;
            block |= 1UL << card.Index;
            blockValue += card.Deadwood;
            melds[count] = block;
            values[count++] = blockValue;
        }
        block = 0;
        blockValue = 0;
        for (var rank = high + 1; rank <= 13; rank++)
        {
            var card = new Card(s, rank);
            if ((hand >> card.Index & 1) == 0) break;
            block |= 1UL << card.Index;
            blockValue += card.Deadwood;
            melds[count] = block;
            values[count++] = blockValue;
        }
        return count;
    }

    public static int MaskDeadwood(ulong mask) => OptimalMelds.MaskDeadwood(mask);

    internal static List<Card> CardsOf(ulong mask)
    {
        var cards = new List<Card>(BitOperations.PopCount(mask));
        for (var m = mask; m != 0; m &= m - 1) cards.Add(Card.FromIndex(BitOperations.TrailingZeroCount(m)));
        return cards;
    }
}
