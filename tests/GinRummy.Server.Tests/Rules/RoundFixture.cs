using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Rules;

/// <summary>Builds rounds with chosen hands; cards not named fill the bottom of the closed deck.</summary>
internal static class RoundFixture
{
    public static Round Build(string nonDealerHand, string dealerHand, string faceUp = "k-12", string stockTop = "",
        int dealer = 1, RuleSettings? settings = null)
    {
        var nonDealer = Cards.Parse(nonDealerHand);
        var dealerCards = Cards.Parse(dealerHand);
        var up = Card.Parse(faceUp);
        var top = Cards.Parse(stockTop);
        var named = nonDealer.Concat(dealerCards).Append(up).Concat(top).ToHashSet();
        var stock = top.Concat(Cards.NewDeck().Where(c => !named.Contains(c)));
        return Round.Arranged(dealer, nonDealer, dealerCards, up, stock, settings ?? RuleSettings.Default);
    }

    /// <summary>Both players pass the face-up card, then the non-dealer draws from the deck.</summary>
    public static Round PassPassDraw(Round round)
    {
        Ok(round.Pass(round.NonDealer));
        Ok(round.Pass(round.Dealer));
        Ok(round.DrawStock(round.NonDealer));
        return round;
    }

    public static CommandResult Ok(CommandResult result)
    {
        Assert.True(result.Ok, result.Error);
        return result;
    }

    public static string Codes(IEnumerable<Card> cards) => string.Join(' ', cards.OrderBy(c => c.Index).Select(c => c.Code));
}
