using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client.Tests;

/// <summary>A deck built the way the game builds it: four other pictures, then the 52 faces.</summary>
internal static class TestDeck
{
    public static CardDeck Build()
    {
        var pictures = new List<Sprite> { new Sprite("back", 140, 190), new Sprite("glow", 140, 190), new Sprite("shadow", 140, 190), new Sprite("joker", 140, 190) };
        pictures.AddRange(CardCode.All.Select(code => new Sprite(code, 140, 190)));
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
