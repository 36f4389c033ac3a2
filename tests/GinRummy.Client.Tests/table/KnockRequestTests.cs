namespace GinRummy.Client.Tests;

public sealed class KnockRequestTests
{
    [Theory]
    // runs first, then sets, then the deadwood rising by rank; the highest deadwood card is the discard
    [InlineData("c3 c4 c5 c6 f9 l9 k9 l1 k2 f3 c13", SortType.SortAAA, true,
        """{"cards":{"seqs":[["c-3","c-4","c-5","c-6"]],"trios":[["f-9","l-9","k-9"]],"dwdcards":["l-1","k-2","f-3"]},"nCd":["l-1","k-2","f-3","c-13"],"thc":"c-13"}""")]
    // all eleven meld: the run's fifth card is the discard and leaves the run; the higher set comes first
    [InlineData("c3 c4 c5 c6 c7 f9 l9 k9 f12 l12 k12", SortType.SortAAA, false,
        """{"cards":{"seqs":[["c-3","c-4","c-5","c-6"]],"trios":[["f-12","l-12","k-12"],["f-9","l-9","k-9"]],"dwdcards":[]},"thc":"c-7"}""")]
    // two runs side by side stay two runs, in hand order
    [InlineData("c3 c4 c5 f7 f8 f9 l1 l2 k5 k9 l13", SortType.None, true,
        """{"cards":{"seqs":[["c-3","c-4","c-5"],["f-7","f-8","f-9"]],"trios":[],"dwdcards":["l-1","l-2","k-5","k-9"]},"nCd":["l-1","l-2","k-5","k-9","l-13"],"thc":"l-13"}""")]
    public void The_payload_follows_the_arranged_hand(string hand, SortType sort, bool knock, string expected)
    {
        var deck = TestDeck.Build();
        var arrangement = new HandArrangement();
        var order = arrangement.ArrangeCards(TestDeck.Hand(deck, hand), sort);
        var report = arrangement.updateUserDeadwood(order, cardTaken: true, userTurn: true);

        var data = knock ? KnockRequest.Knock(order, report.thc) : KnockRequest.Gin(order, report.thc);

        Assert.Equal(expected, data.ToJsonString());
    }
}
