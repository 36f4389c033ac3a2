namespace GinRummy.Client;

/// <summary>Suit; each name is the suit letter of the card code, and the numeric order is the suit sort order.</summary>
public enum CardType
{
    c = 0,
    f = 1,
    l = 2,
    k = 3,
}
