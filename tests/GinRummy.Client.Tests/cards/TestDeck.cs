using GinRummy.Shared;

namespace GinRummy.Client.Tests;

internal sealed record NamedSprite(string name) : ICardSprite;

/// <summary>A deck built the way the game builds it: four other pictures, then the 52 faces.</summary>
internal static class TestDeck
{
    public static CardDeck Build()
    {
        var pictures = new List<ICardSprite> { new NamedSprite("back"), new NamedSprite("glow"), new NamedSprite("shadow"), new NamedSprite("joker") };
        pictures.AddRange(CardCode.All.Select(code => new NamedSprite(code)));
        var deck = new CardDeck { OriginalCard = pictures };
        deck.ShuffleCardAssign();
        return deck;
    }

    /// <summary>Cards from short names such as "c3 f5 k13" (suit letter then rank).</summary>
    public static List<CARD> Hand(CardDeck deck, string cards) =>
        cards.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => deck.getCardFromDeck($"{s[0]}-{s[1..]}"))
            .ToList();

    public static string Names(IEnumerable<CARD> cards) =>
        string.Join(" ", cards.Select(c => c.IsBlank ? "?" : $"{c.card_name[0]}{c.card_value}"));
}
