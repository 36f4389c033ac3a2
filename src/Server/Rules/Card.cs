using GinRummy.Shared;

namespace GinRummy.Server.Rules;

/// <summary>One playing card: suit 0..3 (c, f, l, k), rank 1..13 with the ace low.</summary>
public readonly record struct Card(int Suit, int Rank)
{
    public const int DeckSize = 52;

    public string Code => CardCode.Of(Suit, Rank);

    /// <summary>Deadwood value: ace 1, pips at face value, tens and faces 10.</summary>
    public int Deadwood => CardValues.Deadwood(Rank);

    /// <summary>0..51, suit by suit, then rank.</summary>
    public int Index => Suit * 13 + Rank - 1;

    public static Card FromIndex(int index) => new(index / 13, index % 13 + 1);

    public static bool TryParse(string? code, out Card card)
    {
        if (CardCode.TryParse(code, out var suit, out var rank))
        {
            card = new Card(suit, rank);
            return true;
        }
        card = default;
        return false;
    }

    public static Card Parse(string code) =>
        TryParse(code, out var card) ? card : throw new FormatException($"Not a card code: '{code}'.");

    public override string ToString() => Code;
}
