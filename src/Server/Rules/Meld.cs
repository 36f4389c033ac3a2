namespace GinRummy.Server.Rules;

/// <summary>A run (3+ consecutive ranks of one suit) or a set (3-4 of one rank), cards in rank then suit order.</summary>
public sealed record Meld(MeldKind Kind, IReadOnlyList<Card> Cards)
{
    public int Points => Cards.Sum(c => c.Deadwood);

    internal static Meld FromMask(ulong mask)
    {
        var cards = new List<Card>(4);
        for (var m = mask; m != 0; m &= m - 1) cards.Add(Card.FromIndex(System.Numerics.BitOperations.TrailingZeroCount(m)));
        var kind = cards.Count >= 2 && cards[0].Suit == cards[1].Suit ? MeldKind.Run : MeldKind.Set;
        return new Meld(kind, cards);
    }

    public override string ToString() => $"{Kind}({Rules.Cards.Codes(Cards)})";
}
