namespace GinRummy.Shared;

/// <summary>What a card counts: the one home of the deadwood value for client, server and bots.</summary>
public static class CardValues
{
    /// <summary>Deadwood value of a rank: ace 1, pips at face value, tens and faces 10 (a blank rank 0 counts 0).</summary>
    public static int Deadwood(int rank) => rank < 10 ? rank : 10;

    /// <summary>Deadwood value of the card with bit <paramref name="index"/> (<c>suit * 13 + rank - 1</c>).</summary>
    public static int DeadwoodOfIndex(int index) => Deadwood(index % 13 + 1);
}
