namespace GinRummy.Client.Tests;

public class BestArrangementTests
{
    private readonly CardDeck _deck = TestDeck.Build();

    // the fives meld best as a set, the eights' run beats their set: each sort gets one of them wrong
    private const string Crossed = "c3 c4 c5 f5 l5 k8 k9 k10 f8 l8";

    private static int Deadwood(HandArrangement arrangement, List<CARD> row, bool afterDraw = false) =>
        arrangement.updateUserDeadwood(row, afterDraw, afterDraw).Total;

    [Theory]
    [InlineData(Crossed, 26, 26, 23)]
    [InlineData("f2 f3 f4 c4 l4 k9 k10 k11 c9 l9", 26, 25, 23)]
    [InlineData("k13 c2 l5 f1 k6", 24, 24, 24)]
    public void Best_finds_the_least_deadwood_where_the_sorts_miss_it(string hand, int byRank, int bySuit, int best)
    {
        var arrangement = new HandArrangement();
        Assert.Equal(byRank, Deadwood(arrangement, arrangement.ArrangeCards(TestDeck.Hand(_deck, hand), SortType.SortAAA)));
        Assert.Equal(bySuit, Deadwood(arrangement, arrangement.ArrangeCards(TestDeck.Hand(_deck, hand), SortType.SortA23)));

        var row = BestArrangement.Arrange(TestDeck.Hand(_deck, hand), afterDraw: false);

        Assert.Equal(best, Deadwood(arrangement, row));
        Assert.Equal(best, BestArrangement.BestDeadwood(row, afterDraw: false));
        // the player's own order is regrouped after every draw: it must find the same melds
        Assert.Equal(best, Deadwood(arrangement, arrangement.ArrangeCards(row, SortType.None)));
    }

    [Fact]
    public void Best_groups_runs_and_sets_and_puts_the_deadwood_after_them()
    {
        var row = BestArrangement.Arrange(TestDeck.Hand(_deck, Crossed), afterDraw: false);

        var groups = row.Where(c => c.group_no > 0).GroupBy(c => c.group_no)
            .Select(g => (g.First().card_group_type, TestDeck.Names(g))).ToList();
        Assert.Equal([(GroupType.Sequence, "k8 k9 k10"), (GroupType.Set, "c5 f5 l5")], groups);
        Assert.Equal("c3 c4 f8 l8", TestDeck.Names(row.Where(c => c.group_no == 0)));
        Assert.Equal(6, row.TakeWhile(c => c.group_no > 0).Count());
    }

    [Theory]
    // after the draw the best throw goes last and is left out of the figure, as a knock would shed it
    [InlineData(Crossed + " k13", null, 23, "k13")]
    // the card taken from the open pile may not go back: the next best throw does
    [InlineData(Crossed + " k13", "k-13", 25, "l8")]
    [InlineData("c1 c2 c3 c4 c5 f7 l7 k7 f9 l9 k9", null, 0, "c5")]
    public void After_a_draw_the_best_throw_goes_to_the_right_end(string hand, string? forbidden, int best, string thrown)
    {
        var arrangement = new HandArrangement();
        var row = BestArrangement.Arrange(TestDeck.Hand(_deck, hand), afterDraw: true, forbidden);

        Assert.Equal(thrown, TestDeck.Names([row[^1]]));
        // the shown figure always sheds the highest deadwood card, whether or not it may be thrown
        var report = arrangement.updateUserDeadwood(row, cardTaken: true, userTurn: true);
        if (forbidden is null) Assert.Equal((best, row[^1].card_name), (report.Total, report.thc));
        Assert.Equal(best, BestArrangement.BestDeadwood(row, afterDraw: true, forbidden));
        Assert.Equal(thrown, TestDeck.Names([BestArrangement.BestThrow(row, forbidden)!]));
    }

    // the same hands and throws as the server's tie-break table: "BEST" sheds what a bot or the table would
    [Theory]
    [InlineData("c10 f11 l12 k13 c2 f3 l4 k5 c6 f7 l8", null, "k13")]
    [InlineData("c10 f11 l12 k13 c2 f3 l4 k5 c6 f7 l8", "k-13", "l12")]
    [InlineData("c13 f13 k1 k2 k3 l5 l6 l7 c9 f4 l2", null, "f13")]
    [InlineData("c1 c2 c3 c4 f9 l9 k9 f13 l12 k11 c10", null, "f13")]
    [InlineData("c1 c2 c3 c4 f9 l9 k9 c10 f10 k12 l2", null, "k12")]
    [InlineData("c1 c2 c3 c4 c5 f7 l7 k7 f10 l10 k10", "c-5", "c1")]
    [InlineData("c4 f4 l4 k4 c7 f7 l7 k7 c2 f2 l2", null, "k7")]
    public void The_best_throw_breaks_ties_as_the_server_does(string hand, string? forbidden, string thrown)
    {
        var cards = TestDeck.Hand(_deck, hand);

        Assert.Equal(thrown, TestDeck.Names([BestArrangement.BestThrow(cards, forbidden)!]));
        cards.Reverse();
        Assert.Equal(thrown, TestDeck.Names([BestArrangement.BestThrow(cards, forbidden)!]));
    }

    [Fact]
    public void Blank_records_and_an_empty_hand_are_left_alone()
    {
        var hand = TestDeck.Hand(_deck, "c1 c2 c3");
        hand.Add(new CARD());
        var row = BestArrangement.Arrange(hand, afterDraw: false);
        Assert.Equal(0, row[^1].group_no);
        Assert.Equal(3, row.Count(c => c.card_group_type == GroupType.Sequence));
        Assert.Empty(BestArrangement.Arrange([], afterDraw: true));
        Assert.Null(BestArrangement.BestThrow([]));
    }
}
