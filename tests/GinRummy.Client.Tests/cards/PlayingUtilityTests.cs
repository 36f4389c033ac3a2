/*
 * Checks the two group finders and the two sorts that work on a hand. PureSequeces and Trios each
 * search the whole hand on their own, so one card may turn up in both results. Trios also reports
 * pairs, so its groups are not all complete sets.
 */
namespace GinRummy.Client.Tests;

public class PlayingUtilityTests
{
    private readonly CardDeck _deck = TestDeck.Build();

    private string Runs(string hand) => Groups(new PlayingUtility().PureSequeces(TestDeck.Hand(_deck, hand)));
    private string Sets(string hand) => Groups(new PlayingUtility().Trios(TestDeck.Hand(_deck, hand)));
    private static string Groups(List<List<CARD>> groups) => string.Join(" | ", groups.Select(TestDeck.Names));

    /// <summary>
    /// A gap splits a suit: in f3 f4 f6 f7 f8 the first two are too few and drop out. The ace is
    /// low only, so l12 l13 l1 gives nothing.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("c4", "")]
    [InlineData("l1 l2 l3", "l1 l2 l3")]
    [InlineData("l12 l13 l1", "")]
    [InlineData("f3 f4 f6 f7 f8", "f6 f7 f8")]
    [InlineData("k7 k4 k6 k5", "k4 k5 k6 k7")]
    [InlineData("k1 k2 k3 c9 c10 c11", "c9 c10 c11 | k1 k2 k3")]
    [InlineData("c1 c2 c3 c5 c6 c7 c8", "c1 c2 c3 | c5 c6 c7 c8")]
    [InlineData("c3 f4 l5", "")]
    public void Runs_are_maximal_of_one_suit_and_never_wrap(string hand, string expected) =>
        Assert.Equal(expected, Runs(hand));

    [Theory]
    [InlineData("", "")]
    [InlineData("c7", "")]
    [InlineData("c7 f7 l7 k7", "c7 f7 l7 k7")]
    [InlineData("c9 k7 f9 l7", "l7 k7 | c9 f9")]
    [InlineData("c3 c4 c5 c6 f5", "c5 f5")]
    [InlineData("c1 f2 l3", "")]
    public void Sets_are_equal_ranks_in_ascending_rank_order(string hand, string expected) =>
        Assert.Equal(expected, Sets(hand));

    [Fact]
    public void A_card_can_be_in_both_results_and_the_input_is_untouched()
    {
        // The hand is out of order on purpose: sorting the caller's list in place would show in
        // the last check.
        var hand = TestDeck.Hand(_deck, "f5 c6 c3 c5 c4");
        var util = new PlayingUtility();

        var run = util.PureSequeces(hand).Single();
        var set = util.Trios(hand).Single();

        Assert.Contains(_deck.getCardFromDeck("c-5"), run);
        Assert.Contains(_deck.getCardFromDeck("c-5"), set);
        Assert.Equal("f5 c6 c3 c5 c4", TestDeck.Names(hand));
    }

    [Fact]
    public void Blank_records_never_meld()
    {
        // Blank records share rank 0 and suit c, so unless they are skipped they would look like a
        // pair, or like the start of a run with c1 and c2.
        var hand = TestDeck.Hand(_deck, "c1 c2");
        hand.Add(new CARD());
        hand.Add(new CARD());
        var util = new PlayingUtility();

        Assert.Empty(util.PureSequeces(hand));
        Assert.Empty(util.Trios(hand));
    }

    [Fact]
    public void Sorts_order_in_place_by_suit_then_rank_or_by_rank()
    {
        var hand = TestDeck.Hand(_deck, "k2 c9 f1 c2 l13 f7 c1");

        Assert.Same(hand, CardSorts.SortByValueColor(hand));
        Assert.Equal("c1 c2 c9 f1 f7 l13 k2", TestDeck.Names(hand));
        CardSorts.SortbyValue(hand);
        // Equal ranks come out in suit order, c1 before f1; the list was already ordered by suit
        // from the first sort.
        Assert.Equal("c1 f1 c2 k2 f7 c9 l13", TestDeck.Names(hand));
    }
}
