namespace GinRummy.Server.Tables;

/// <summary>One of the two seats, with the per-game state of its player.</summary>
public sealed class TableSeat(int index, TablePlayer player, ISeatOccupant occupant)
{
    public int Index { get; } = index;
    public TablePlayer Player { get; } = player;
    public ISeatOccupant Occupant { get; } = occupant;
    public string PlayerId => Player.PublicId;
    /// <summary>Paid the entry of the running game.</summary>
    public bool InGame { get; set; }
    public int TimeOuts { get; set; }
    public List<int> Points { get; } = [];
    /// <summary>When the seat last sent a chat message or emoji, to keep the other seat from being flooded.</summary>
    public DateTimeOffset? LastChat { get; set; }
}
