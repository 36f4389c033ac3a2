using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>
/// Deals chosen cards: the non-dealer's ten, the dealer's ten, the face-up card, then the stock from
/// the top; the cards not named follow in their usual order.
/// </summary>
public sealed class StackedShuffler(string nonDealer, string dealer, string faceUp, string stockTop = "") : IShuffler
{
    public void Shuffle(Span<Card> cards)
    {
        var a = Cards.Parse(nonDealer);
        var b = Cards.Parse(dealer);
        var named = new List<Card>();
        for (var i = 0; i < 10; i++) { named.Add(a[i]); named.Add(b[i]); }
        named.Add(Card.Parse(faceUp));
        named.AddRange(Cards.Parse(stockTop));
        var rest = Cards.NewDeck().Where(c => !named.Contains(c));
        var order = named.Concat(rest).ToArray();
        order.CopyTo(cards);
    }
}
