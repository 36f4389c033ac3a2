namespace GinRummy.Server.Tables;

/// <summary>Makes the computer opponent for a table's empty seat, and knows the bots it seated.</summary>
public interface IBotSeatFactory
{
    (TablePlayer Player, ISeatOccupant Occupant) Create(Table table);

    /// <summary>A seated bot's record by its player id, for a tap on its seat; null for anyone else.</summary>
    TablePlayer? Profile(string playerId) => null;

    /// <summary>The bot left its table.</summary>
    void Released(string playerId)
    {
    }
}
