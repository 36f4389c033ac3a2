namespace GinRummy.Server.Rules;

/// <summary>Helpers over lists of cards.</summary>
public static class Cards
{
    /// <summary>Parses card codes separated by spaces or commas, e.g. "c-1 c-2 c-3".</summary>
    public static Card[] Parse(string codes) =>
        codes.Split([' ', ',', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(Card.Parse).ToArray();

    /// <summary>A fresh 52-card deck in index order.</summary>
    public static Card[] NewDeck()
    {
        var deck = new Card[Card.DeckSize];
        for (var i = 0; i < deck.Length; i++) deck[i] = Card.FromIndex(i);
        return deck;
    }

    /// <summary>Bit i set for the card of index i.</summary>
    public static ulong Mask(ReadOnlySpan<Card> cards)
    {
        ulong mask = 0;
        foreach (var card in cards) mask |= 1UL << card.Index;
        return mask;
    }

    public static int DeadwoodSum(ReadOnlySpan<Card> cards)
    {
        var sum = 0;
        foreach (var card in cards) sum += card.Deadwood;
        return sum;
    }

    public static string Codes(IEnumerable<Card> cards) => string.Join(' ', cards.Select(c => c.Code));
}
