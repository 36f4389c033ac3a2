namespace GinRummy.Server.Tables;

/// <summary>The lobby as a table sees it. Called on the table's loop.</summary>
public interface ITableHost
{
    /// <summary>
    /// A player is about to be told they left: from now on they may sit elsewhere, even before
    /// <see cref="SeatFreed"/> (their "LT" can reach them, and their next request the lobby, first).
    /// </summary>
    void SeatLeaving(Table table, string playerId) { }

    /// <summary>A seat became free (a person or a bot left).</summary>
    void SeatFreed(Table table, string playerId);
    /// <summary>Asks for the empty seat of a public table for a bot; false when someone took it meanwhile.</summary>
    bool TryReserveBotSeat(Table table);
}
