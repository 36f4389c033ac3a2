/*
 * Checks that a bot's view is built from public play alone. A fixed deal is played for a few moves
 * through RoundFixture, then viewed from both seats and compared with what each could have seen.
 */
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;
using GinRummy.Server.Tests.Rules;
using static GinRummy.Server.Tests.Rules.RoundFixture;

namespace GinRummy.Server.Tests.Bots;

public class BotViewTests
{
    [Fact]
    public void A_view_holds_only_what_the_seat_was_told()
    {
        var round = Build("c-1 c-2 c-3 f-5 l-6 k-7 c-9 f-10 l-11 k-13", "f-1 f-2 l-3 k-4 c-5 f-6 l-7 k-8 c-10 f-11", "c-4", "l-13");
        Ok(round.Pass(0));
        Ok(round.TakeOpen(1)); // the dealer takes c-4 openly
        Ok(round.Discard(1, Card.Parse("f-11")));
        Ok(round.DrawStock(0));

        var view = BotView.For(round, 0, myScore: 12, opponentScore: 40);

        Assert.Equal(round.Hand(0), view.Hand);
        Assert.Equal([Card.Parse("c-4")], view.OpponentTook);
        Assert.Equal([Card.Parse("c-4")], view.OpponentHolds);
        Assert.Equal([Card.Parse("f-11")], view.OpponentDiscarded);
        Assert.Equal(Card.Parse("f-11"), view.OpenTop);
        // After the deal 52 - 20 - 1 = 31 cards are in stock, and seat 0 has drawn one.
        Assert.Equal((12, 40, 100, 30, 1), (view.MyScore, view.OpponentScore, view.Target, view.StockCount, view.Ftt));
        // The dealer's hand without c-4, which was taken in the open; none of these cards may
        // appear in any list of the view.
        var hidden = round.Hand(1).Except(view.OpponentHolds).ToHashSet();
        Assert.DoesNotContain(view.Hand.Concat(view.OpenPile).Concat(view.OpponentTook).Concat(view.OpponentDeclined)
            .Concat(view.OpponentDiscarded), hidden.Contains);

        // the dealer's own view records the non-dealer's pass and deck draw as declines
        var dealerView = BotView.For(round, 1);
        // Seat 0 passed c-4, then drew from the deck while f-11 lay on top.
        Assert.Equal([Card.Parse("c-4"), Card.Parse("f-11")], dealerView.OpponentDeclined);
        Assert.Empty(dealerView.OpponentTook);
    }
}
