/*
 * Checks how HandArrangement groups a hand under each sort, and how updateUserDeadwood turns the
 * arranged row into a total, a discard card and the gin and knock buttons. The grouping is written
 * onto the card records themselves, so a row has to go through ArrangeCards before its deadwood is
 * worked out. Show prints a row as text, which lets one string comparison cover the order, the
 * group numbers and the kind of meld.
 */
namespace GinRummy.Client.Tests;

public class HandArrangementTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so group numbers written to these records
    /// do not leak from one case into another.
    /// </summary>
    private readonly CardDeck _deck = TestDeck.Build();

    // each card as name/group and R(un), S(et) or nothing for deadwood
    private static string Show(IEnumerable<CARD> row) => string.Join(" ", row.Select(c =>
        c.group_no == 0 ? TestDeck.Names(new[] { c })
        : $"{TestDeck.Names(new[] { c })}/{c.group_no}{(c.card_group_type == GroupType.Sequence ? "R" : "S")}"));

    /// <summary>
    /// The first cards show what each sort prefers: SortAAA keeps the run c3 c4 c5 and melds the
    /// other three fives, while SortA23 melds all four fives and leaves c3 and c4 loose. Two equal
    /// cards are no set, so c5 stays loose beside f5 f6 f7.
    /// </summary>
    [Theory]
    [InlineData("c3 c4 c5 f5 l5 k5", SortType.None, "c3/1R c4/1R c5/1R f5/2S l5/2S k5/2S")]
    [InlineData("c3 c4 c5 f5 l5 k5", SortType.SortAAA, "c3/1R c4/1R c5/1R f5/2S l5/2S k5/2S")]
    [InlineData("c3 c4 c5 f5 l5 k5", SortType.SortA23, "c5/1S f5/1S l5/1S k5/1S c3 c4")]
    [InlineData("c5 f5 f6 f7", SortType.None, "c5 f5/1R f6/1R f7/1R")]
    [InlineData("c1 c2 c3 k9 k10 k11 l4", SortType.SortAAA, "k9/1R k10/1R k11/1R c1/2R c2/2R c3/2R l4")]
    [InlineData("k13 c2 l5 f1 k6", SortType.SortAAA, "f1 c2 l5 k6 k13")]
    [InlineData("k13 c2 l5 f1 k6", SortType.SortA23, "c2 f1 l5 k6 k13")]
    [InlineData("k13 c2 l5 f1 k6", SortType.None, "k13 c2 l5 f1 k6")]
    // the player's order: only neighbours group, descending runs do not count, a closed card is not reused
    [InlineData("c5 c4 c3 f9 l9", SortType.None, "c5 c4 c3 f9 l9")]
    [InlineData("f7 l7 k7 k8 k9", SortType.None, "f7/1S l7/1S k7/1S k8 k9")]
    [InlineData("c1 c2 c3 c4 f4 l4", SortType.None, "c1/1R c2/1R c3/1R c4/1R f4 l4")]
    [InlineData("c1 c2 l9 c3", SortType.None, "c1 c2 l9 c3")]
    [InlineData("c7", SortType.None, "c7")]
    [InlineData("", SortType.None, "")]
    public void Arranging_groups_and_orders_the_hand(string hand, SortType sort, string expected)
    {
        var arrangement = new HandArrangement();

        var row = arrangement.ArrangeCards(TestDeck.Hand(_deck, hand), sort);

        Assert.Equal(expected, Show(row));
    }

    [Fact]
    public void A_new_arrangement_forgets_the_previous_grouping()
    {
        var arrangement = new HandArrangement();
        var hand = TestDeck.Hand(_deck, "c3 c4 c5 f9");
        arrangement.ArrangeCards(hand, SortType.SortAAA);

        // Both hands consist of the same deck records, so these cards arrive still marked with the
        // run from the first call. Unless ArrangeCards clears that, c3 c4 c5 would show as grouped
        // although f9 now separates them.
        var row = arrangement.ArrangeCards(TestDeck.Hand(_deck, "c3 f9 c4 c5"), SortType.None);

        Assert.Equal("c3 f9 c4 c5", Show(row));
    }

    [Fact]
    public void Blank_records_stay_deadwood_worth_nothing()
    {
        var hand = TestDeck.Hand(_deck, "c1 c2");
        // One blank goes in front of the cards and two behind, so blanks are tried next to real
        // cards and next to each other. The total is then just 1 + 2 = 3.
        hand.Insert(0, new CARD());
        hand.Add(new CARD());
        hand.Add(new CARD());
        var arrangement = new HandArrangement();

        var row = arrangement.ArrangeCards(hand, SortType.None);
        var report = arrangement.updateUserDeadwood(row, cardTaken: false, userTurn: false);

        Assert.All(row, c => Assert.Equal(0, c.group_no));
        Assert.Equal(3, report.Total);
    }

    /// <summary>
    /// In the first case two runs meld and k1 l2 k4 l3 k13 remain, worth 1 + 2 + 4 + 3 + 10 = 20.
    /// Leaving out k13 gives 10, so knock shows; with l4 in place of l3 the rest is 11 and it does
    /// not.
    /// </summary>
    [Theory]
    // eleven cards on the own turn: the highest deadwood card is left out of the total
    [InlineData("c1 c2 c3 f7 f8 f9 k1 l2 k4 l3 k13", true, true, 10, "k-13", false, true)]
    [InlineData("c1 c2 c3 f7 f8 f9 k1 l2 k4 l4 k13", true, true, 11, "k-13", false, false)]
    [InlineData("c1 c2 c3 c4 c5 f7 l7 k7 f9 l9 k9", true, true, 0, "c-5", true, false)]
    [InlineData("c1 c2 c3 f4 f5 f6 l7 l8 l9 k10 c10", true, true, 10, "k-10", false, true)]
    // outside the own turn, or before the draw, every deadwood card counts and no button shows
    [InlineData("c1 c2 c3 f7 f8 f9 k1 l2 k4 l3", false, true, 10, "k-4", false, false)]
    [InlineData("c1 c2 c3 f7 f8 f9 k1 l2 k4 l3 k13", true, false, 20, "k-13", false, false)]
    [InlineData("c1 c2 c3 c4 c5 f7 l7 k7 f9 l9 k9", false, false, 0, "c-5", false, false)]
    // every card melded: the fourth card of a group is the one to shed
    [InlineData("c1 c2 c3 f7 l7 k7 f9 l9 k9 c9", true, true, 0, "k-9", true, false)]
    [InlineData("c1 c2 c3 f7 l7 k7 f9 l9 k9", true, true, 0, "", true, false)]
    [InlineData("", true, true, 0, "", false, false)]
    public void Deadwood_names_the_discard_and_the_buttons(string hand, bool cardTaken, bool userTurn,
        int total, string thc, bool gin, bool knock)
    {
        var arrangement = new HandArrangement();
        var row = arrangement.ArrangeCards(TestDeck.Hand(_deck, hand), SortType.SortAAA);

        var report = arrangement.updateUserDeadwood(row, cardTaken, userTurn);

        // On the own turn after a draw, a total of 0 brings up gin in place of knock, but an empty
        // hand shows neither. The discard name is empty when there is no loose card and no group
        // of more than three to take one from.
        Assert.Equal((total, thc, gin, knock), (report.Total, report.thc, report.ShowGin, report.ShowKnock));
        Assert.Equal(thc, arrangement.thc);
        // The 10 is the knock limit: a total of 10 still allows a knock and 11 does not.
        Assert.Equal(total + "/10", report.PointText);
        Assert.Equal("<size=22>KNOCK</size>\nFOR\n" + total, report.KnockCaption);
    }

    [Fact]
    public void The_discard_card_is_logged_only_with_the_debug_log()
    {
        var arrangement = new HandArrangement();
        var row = arrangement.ArrangeCards(TestDeck.Hand(_deck, "c1 k9"), SortType.SortAAA);
        using var log = ClientLog.Capture();

        arrangement.updateUserDeadwood(row, false, false);
        arrangement.updateUserDeadwood(row, false, false, debugLog: true);

        // Both calls name k-9, the higher of the two loose cards, so a single line proves that the
        // first call stayed silent.
        Assert.Equal(new[] { "error: ____THC CARD: k-9" }, log.Lines);
    }
}
