using GinRummy.Engine;

namespace GinRummy.Client;

// the deck and the hand sorts
public partial class GS
{
    private readonly CardDeck _deck = new();

    /// <summary>The card picture set: four other pictures, then the 52 faces.</summary>
    public IReadOnlyList<Sprite> OriginalCard
    {
        get => _deck.OriginalCard;
        set => _deck.OriginalCard = value;
    }

    /// <summary>The 52 card records; the single owner of every record.</summary>
    public List<CARD> totalCards => _deck.totalCards;

    public void ShuffleCardAssign() => _deck.ShuffleCardAssign();

    public CARD getCardFromDeck(string cardName) => _deck.getCardFromDeck(cardName);

    public static List<CARD> SortByValueColor(List<CARD> array) => CardSorts.SortByValueColor(array);

    public static List<CARD> SortbyValue(List<CARD> array) => CardSorts.SortbyValue(array);
}
