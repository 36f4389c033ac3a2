namespace GinRummy.Server.Tables;

/// <summary>Makes the computer opponent for a table's empty seat.</summary>
public interface IBotSeatFactory
{
    (TablePlayer Player, ISeatOccupant Occupant) Create(Table table);
}
