using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The 52 card records, built once from the card picture set (four other pictures first, then
/// the faces), in picture order. Lookups return the shared record, never a copy.
/// </summary>
public sealed class CardDeck
{
    public const int FirstFaceIndex = 4;
    public const int LastFaceIndex = 55;

    public IReadOnlyList<Sprite> OriginalCard { get; set; } = Array.Empty<Sprite>();
    public List<CARD> totalCards { get; private set; } = new();

    /// <summary>Builds the deck from pictures 4..55. Despite the name it does not shuffle.</summary>
    public void ShuffleCardAssign()
    {
        totalCards = new List<CARD>();
        for (var i = FirstFaceIndex; i <= LastFaceIndex && i < OriginalCard.Count; i++)
        {
            var card = new CARD { card_sprite = OriginalCard[i] };
            card.setCardDetail();
            totalCards.Add(card);
        }
    }

    /// <summary>The record with exactly that code, or a new blank record when there is none.</summary>
    public CARD getCardFromDeck(string cardName)
    {
        foreach (var card in totalCards)
            if (card.card_name == cardName) return card;
        ClientLog.Log("================CARD NOT FOUND" + cardName);
        return new CARD();
    }
}
