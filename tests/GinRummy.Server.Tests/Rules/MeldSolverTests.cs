/*
 * Tests the search for the melds that leave the least deadwood, and the choice of discard built on
 * it. Hands are written as suit and rank codes, with the ace low and court cards worth 10. Fixed
 * hands pin the arrangement, the tie-breaking and the list of equally good arrangements. A slow
 * recursive search made of BruteForce, IsMeld and Subsets then confirms the deadwood on random
 * hands without using the solver's own logic.
 */
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Rules;

public class MeldSolverTests
{
    [Theory]
    [InlineData("c-1 c-2 c-3", 0, "c-1 c-2 c-3", "")]
    [InlineData("c-12 c-13 c-1", 21, "", "")] // no wrap from king to ace
    [InlineData("c-3 c-4 c-6 c-7 c-8", 7, "c-6 c-7 c-8", "")]
    [InlineData("c-3 c-4 c-5 f-5 l-5 k-5", 0, "c-3 c-4 c-5", "f-5 l-5 k-5")]
    [InlineData("c-3 c-4 c-5 f-5 l-5", 7, "", "c-5 f-5 l-5")] // the shared five is worth more in the set
    [InlineData("c-4 c-5 c-6 c-7 f-4 l-4 f-7 l-7", 8, "c-4 c-5 c-6", "c-7 f-7 l-7")] // a run of four split
    [InlineData("c-2 f-2 l-2 c-9 f-9 l-9 k-9 c-13 f-13 l-13", 0, "", "c-2 f-2 l-2 c-9 f-9 l-9 k-9 c-13 f-13 l-13")]
    [InlineData("c-1 f-3 l-5 k-7 c-9 f-11 l-13 k-2 c-6 f-8", 61, "", "")]
    [InlineData("l-1 l-2 l-3 l-4 l-5 l-6 l-7 l-8 l-9 l-10", 0, "l-1 l-2 l-3 l-4 l-5 l-6 l-7 l-8 l-9 l-10", "")]
    [InlineData("c-7 f-7 l-7 k-7 k-5 k-6 k-8 k-9", 0, "k-5 k-6 k-7 k-8 k-9", "c-7 f-7 l-7")] // 4-set gives one up
    public void Finds_the_least_deadwood(string hand, int deadwood, string runCards, string setCards)
    {
        var cards = Cards.Parse(hand);
        var best = MeldSolver.Best(cards);

        Assert.Equal(deadwood, best.DeadwoodPoints);
        Assert.Equal(deadwood, MeldSolver.BestDeadwood(cards));
        Assert.Equal(RoundFixture.Codes(Cards.Parse(runCards)), RoundFixture.Codes(best.Runs.SelectMany(m => m.Cards)));
        Assert.Equal(RoundFixture.Codes(Cards.Parse(setCards)), RoundFixture.Codes(best.Sets.SelectMany(m => m.Cards)));
        Assert.All(best.Melds, m => Assert.InRange(m.Cards.Count, 3, m.Kind == MeldKind.Set ? 4 : 11));
        // Melds and deadwood together must account for the whole hand, so no card is lost or used
        // twice.
        Assert.Equal(cards.Length, best.Melds.Sum(m => m.Cards.Count) + best.Deadwood.Count);
    }

    [Theory]
    [InlineData("c-3 c-4 c-5 c-6 f-9 l-9 k-9 l-1 k-2 f-3 c-13", null, "c-13", 6)]
    [InlineData("c-3 c-4 c-5 c-6 f-9 l-9 k-9 l-1 k-2 f-3 c-13", "c-13", "f-3", 13)]
    [InlineData("c-1 c-2 c-3 c-4 c-5 f-7 l-7 k-7 f-10 l-10 k-10", null, "c-5", 0)] // all eleven meld: shed the run's end
    [InlineData("c-1 f-1 l-1 k-1 c-5 f-5 l-5 c-9 f-9 l-9 k-13", null, "k-13", 0)]
    public void Chooses_the_best_discard(string hand, string? forbidden, string discard, int deadwood)
    {
        var (card, rest) = MeldSolver.BestDiscard(Cards.Parse(hand), forbidden is null ? null : Card.Parse(forbidden));

        Assert.Equal(discard, card.Code);
        Assert.Equal(deadwood, rest.DeadwoodPoints);
        Assert.Equal(10, rest.Melds.Sum(m => m.Cards.Count) + rest.Deadwood.Count);
    }

    // ties of equal deadwood left: the higher value, then the higher rank, then the higher suit goes,
    // whatever order the hand is held in and whichever caller asks (table and bots, or the bit-mask search)
    [Theory]
    [InlineData("c-10 f-11 l-12 k-13 c-2 f-3 l-4 k-5 c-6 f-7 l-8", null, "k-13")]
    [InlineData("c-10 f-11 l-12 k-13 c-2 f-3 l-4 k-5 c-6 f-7 l-8", "k-13", "l-12")]
    [InlineData("c-13 f-13 k-1 k-2 k-3 l-5 l-6 l-7 c-9 f-4 l-2", null, "f-13")]
    [InlineData("c-1 c-2 c-3 c-4 f-9 l-9 k-9 f-13 l-12 k-11 c-10", null, "f-13")]
    [InlineData("c-1 c-2 c-3 c-4 f-9 l-9 k-9 c-10 f-10 k-12 l-2", null, "k-12")]
    [InlineData("c-1 c-2 c-3 c-4 c-5 f-7 l-7 k-7 f-10 l-10 k-10", "c-5", "c-1")]
    [InlineData("c-4 f-4 l-4 k-4 c-7 f-7 l-7 k-7 c-2 f-2 l-2", null, "k-7")]
    public void Breaks_best_discard_ties_the_same_way_for_every_caller(string hand, string? forbidden, string discard)
    {
        var cards = Cards.Parse(hand);
        Card? banned = forbidden is null ? null : Card.Parse(forbidden);

        Assert.Equal(discard, MeldSolver.BestDiscardCard(cards, banned).Code);
        // Reversing the hand must not change the answer, so a tie cannot be settled by position.
        Assert.Equal(discard, MeldSolver.BestDiscardCard([.. cards.Reverse()], banned).Code);
        // The bit-mask search takes card indexes, and -1 stands for no forbidden card.
        Assert.Equal(discard, Card.FromIndex(GinRummy.Shared.OptimalMelds.BestDiscard(Cards.Mask(cards), banned?.Index ?? -1)).Code);
    }

    [Theory]
    [InlineData("c-1 c-2 c-3 c-4 f-4 l-4 k-4 f-1 l-2 k-6", 2)] // c-4 in the run or in the set
    [InlineData("c-5 c-6 c-7 f-7 l-7 k-7", 1)] // the set of three and the run: only one way
    [InlineData("c-1 f-3 l-5", 1)]
    public void Lists_every_optimal_arrangement(string hand, int arrangements)
    {
        var cards = Cards.Parse(hand);
        var all = MeldSolver.AllBest(cards);

        Assert.Equal(arrangements, all.Count);
        Assert.All(all, a => Assert.Equal(MeldSolver.BestDeadwood(cards), a.DeadwoodPoints));
        // Arrangements are compared by their printed melds, so the same one listed twice would
        // lower the distinct count.
        Assert.Equal(all.Count, all.Select(a => string.Join('|', a.Melds.Select(m => m.ToString()))).Distinct().Count());
    }

    [Fact]
    public void Matches_a_brute_force_partition_on_random_hands()
    {
        // The fixed seed makes a failing hand repeatable. Trials alternate between ten cards and
        // the eleven held before a discard.
        var random = new Random(7);
        var deck = Cards.NewDeck();
        for (var trial = 0; trial < 300; trial++)
        {
            random.Shuffle(deck);
            var hand = deck[..(trial % 2 == 0 ? 10 : 11)];
            Assert.Equal(BruteForce(hand), MeldSolver.BestDeadwood(hand));
        }
    }

    // independent check: try every assignment of cards to groups by recursion over the first card
    private static int BruteForce(IReadOnlyList<Card> cards)
    {
        if (cards.Count == 0) return 0;
        var first = cards[0];
        var rest = cards.Skip(1).ToList();
        // The first card is either deadwood or part of one meld with some of the others. Trying
        // both and recursing on what remains covers every partition, at a cost that grows quickly
        // with the hand size.
        var best = first.Deadwood + BruteForce(rest);
        foreach (var group in Subsets(rest).Select(s => s.Append(first).ToList()).Where(IsMeld))
            best = Math.Min(best, BruteForce(cards.Except(group).ToList()));
        return best;
    }

    /// <summary>
    /// Takes distinct cards of one deck, so a group of equal rank cannot exceed four. Sorted ranks
    /// must rise by exactly one, hence 12, 13, 1 sorts to 1, 12, 13 and fails at the gap.
    /// </summary>
    private static bool IsMeld(List<Card> group)
    {
        if (group.Count < 3) return false;
        if (group.All(c => c.Rank == group[0].Rank)) return true;
        if (group.Any(c => c.Suit != group[0].Suit)) return false;
        var ranks = group.Select(c => c.Rank).Order().ToList();
        return ranks.Zip(ranks.Skip(1)).All(p => p.Second == p.First + 1);
    }

    /// <summary>
    /// Yields the non-empty subsets, one per bit pattern: with three cards, pattern 5 (binary 101)
    /// picks the first and third. Each subset is a lazy query over the shared loop variable, so it
    /// must be enumerated before the next is requested, as BruteForce does with ToList. Subsets
    /// stored for later would all read the final pattern.
    /// </summary>
    private static IEnumerable<IEnumerable<Card>> Subsets(List<Card> cards)
    {
        for (var bits = 1; bits < 1 << cards.Count; bits++)
            yield return cards.Where((_, i) => (bits >> i & 1) != 0);
    }
}
