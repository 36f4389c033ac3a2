namespace GinRummy.Client;

/// <summary>
/// The first-turn value handed to the turn start: 0 the face-up card offer (take or pass),
/// -1 deck only, anything else a normal turn.
/// </summary>
public static class FirstTurn
{
    public const int Offer = 0;
    public const int DeckOnly = -1;
    public const int Normal = 1;

    /// <summary>On rejoin: from the seat player's value <paramref name="p"/> and the table's <paramref name="g"/>.</summary>
    public static int OnRejoin(int p, int g)
    {
        if (p != 0 && g == 0) return p == 1 ? DeckOnly : Normal;
        return g != 0 || p != 0 ? Normal : Offer;
    }
}
